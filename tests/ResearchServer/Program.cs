using System.Globalization;
using Loopback;
using ResearchServer;

// Runs the research-server and cloud-drive stand-ins together on 127.0.0.1 so that a person can point the app at
// them (settings serverUrlHttps / serverUrlHttp / driveUrl = the printed address) and watch the records arrive.
//   dotnet run --project tests/ResearchServer -- [port] [drive folder]
// The port comes from the first argument, else TAVORLY_STANDIN_PORT, else 8090. The drive serves the files of the
// folder given second, else of TAVORLY_STANDIN_DRIVE_FOLDER (file name without ".json" = file id), else none. The
// client secret checked at the token route is TAVORLY_CLIENT_SECRET (the app's own setting); when it is not set any
// secret is accepted.

int port = 8090;
string? portText = args.Length > 0 ? args[0] : Environment.GetEnvironmentVariable("TAVORLY_STANDIN_PORT");
if (!string.IsNullOrEmpty(portText) && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535))
{
    Console.Error.WriteLine($"not a port: {portText}");
    return 2;
}
string? secret = Environment.GetEnvironmentVariable("TAVORLY_CLIENT_SECRET");
if (string.IsNullOrEmpty(secret)) secret = null;

using var server = new LoopbackServer(port);
server.RequestArrived += request => Console.WriteLine(RequestPrinter.Describe(request));
using var research = new ResearchServerStandIn(server, secret);
using var drive = new CloudDriveStandIn(server);
string? folder = args.Length > 1 ? args[1] : Environment.GetEnvironmentVariable("TAVORLY_STANDIN_DRIVE_FOLDER");
if (!string.IsNullOrEmpty(folder))
{
    if (!Directory.Exists(folder))
    {
        Console.Error.WriteLine($"no such folder: {folder}");
        return 2;
    }
    drive.PutFolder(folder);
}

Console.WriteLine($"research server and cloud drive stand-ins on {server.Url}");
Console.WriteLine(string.IsNullOrEmpty(folder) ? "drive files: none" : $"drive files: {Path.GetFullPath(folder)}");
Console.WriteLine(secret == null ? "client secret: any is accepted (set TAVORLY_CLIENT_SECRET to check it)" : "client secret: checked");
Console.WriteLine("press Ctrl+C to stop");
var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
stop.Wait();
return 0;
