using Quillop.DevServer;

var options = DevServerCommandLine.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options == null)
{
    if (error.Length > 0) Console.Error.WriteLine(error);
    Console.Error.WriteLine(DevServerCommandLine.Usage);
    return error.Length > 0 ? 2 : 0;
}

var app = ConfigServer.Build(options, line => Console.WriteLine(line));
await app.StartAsync();
Console.WriteLine($"Serving {Path.GetFullPath(options.ConfigsFolder)} at {ConfigServer.Address(app)}");
await app.WaitForShutdownAsync();
return 0;
