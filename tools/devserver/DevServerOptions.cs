namespace Quillop.DevServer;

/// <summary>How the local configuration server runs, with the promo service beside it. <see cref="Token"/> is the bearer token the configuration server accepts.</summary>
public sealed record DevServerOptions(string ConfigsFolder, string Token, int Port = DevServerOptions.DefaultPort, string Host = "127.0.0.1")
{
    public PromoServiceOptions Promo { get; init; } = new();

    public const int DefaultPort = 8787;
    public const string TokenVariable = "QUILLOP_APP_TOKEN";
}
