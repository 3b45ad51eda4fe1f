namespace Quillop.DevServer;

/// <summary>How the local configuration server runs. <see cref="Token"/> is the bearer token it accepts.</summary>
public sealed record DevServerOptions(string ConfigsFolder, string Token, int Port = DevServerOptions.DefaultPort, string Host = "127.0.0.1")
{
    public const int DefaultPort = 8787;
    public const string TokenVariable = "QUILLOP_APP_TOKEN";
}
