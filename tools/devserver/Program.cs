/*
 * Runs the configuration server and the promo service as one web app until shutdown. The command
 * line and the promo token are settled first, so that a mistake in either ends with exit code 2
 * before the server starts.
 */
using Quillop.DevServer;

var options = DevServerCommandLine.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options == null)
{
    if (error.Length > 0) Console.Error.WriteLine(error);
    Console.Error.WriteLine(DevServerCommandLine.Usage);
    // Null options with an empty error mean that only the usage was wanted, which counts as
    // success.
    return error.Length > 0 ? 2 : 0;
}

var promo = options.Promo with { AppToken = DevServerCommandLine.PromoToken(options.Promo, Environment.GetEnvironmentVariable) };
if (string.IsNullOrEmpty(promo.AppToken))
{
    Console.Error.WriteLine("The promo service has no app token: give --promo-token or set " + PromoServiceOptions.TokenVariable);
    return 2;
}
var app = ConfigServer.Build(options, line => Console.WriteLine(line));
// Mapping also opens the promo database, so a count the store refuses throws here.
PromoServer.Map(app, promo);
await app.StartAsync();
var address = ConfigServer.Address(app);
Console.WriteLine($"Serving {Path.GetFullPath(options.ConfigsFolder)} at {address}");
Console.WriteLine($"Promo service at {new Uri(address, PromoServiceOptions.BasePath)} ({promo.EventsTotal} events per code, {promo.PromoCodesTotal} codes per client, records in {Path.GetFullPath(promo.DatabasePath)})");
await app.WaitForShutdownAsync();
return 0;
