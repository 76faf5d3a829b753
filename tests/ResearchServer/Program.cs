using System.Globalization;
using Loopback;
using ResearchServer;

// Runs the research-server and cloud-drive stand-ins together on 127.0.0.1 so that a person can point the app at
// them (settings serverUrlHttps / serverUrlHttp / driveUrl = the printed address) and watch the records arrive.
//   dotnet run --project tests/ResearchServer -- [port] [drive folder] [--keep folder]
// The port comes from the first argument (0: a free one, printed), else TAVORLY_STANDIN_PORT, else 8090. The drive
// serves the files of the folder given second, else of TAVORLY_STANDIN_DRIVE_FOLDER (file name without ".json" = file
// id), else none. The client secret checked at the token route is TAVORLY_CLIENT_SECRET (the app's own setting); when
// it is not set any secret is accepted. With --keep the participants and their tokens are kept in a file in that folder (written at each
// change, read at start), with the stored uploads' Idempotency-Keys beside them, so a stand-in started again on the same
// folder still knows them and stores a repeated upload once; without it they are forgotten when it stops.

var positional = new List<string>();
string? keepFolder = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--keep")
    {
        if (i + 1 >= args.Length || args[i + 1].Length == 0)
        {
            Console.Error.WriteLine("--keep needs a folder");
            return 2;
        }
        keepFolder = args[++i];
    }
    else positional.Add(args[i]);
}

int port = 8090;
string? portText = positional.Count > 0 ? positional[0] : Environment.GetEnvironmentVariable("TAVORLY_STANDIN_PORT");
if (!string.IsNullOrEmpty(portText) && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 0 || port > 65535))
{
    Console.Error.WriteLine($"not a port: {portText}");
    return 2;
}
string? secret = Environment.GetEnvironmentVariable("TAVORLY_CLIENT_SECRET");
if (string.IsNullOrEmpty(secret)) secret = null;

using var server = new LoopbackServer(port);
server.RequestArrived += request => Console.WriteLine(RequestPrinter.Describe(request));
ParticipantFile? kept;
try
{
    kept = keepFolder == null ? null : new ParticipantFile(keepFolder);
    kept?.Read();
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException or InvalidOperationException)
{
    Console.Error.WriteLine($"cannot keep participants in {keepFolder}: {e.Message}");
    return 2;
}
using var research = new ResearchServerStandIn(server, secret, kept);
research.Said += line => Console.WriteLine("  " + line);
using var drive = new CloudDriveStandIn(server);
string? folder = positional.Count > 1 ? positional[1] : Environment.GetEnvironmentVariable("TAVORLY_STANDIN_DRIVE_FOLDER");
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
Console.WriteLine(kept == null ? "participants: forgotten at stop (--keep folder keeps them)" : $"participants: kept in {kept.Path}");
Console.WriteLine(secret == null ? "client secret: any is accepted (set TAVORLY_CLIENT_SECRET to check it)" : "client secret: checked");
Console.WriteLine("press Ctrl+C to stop");
var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
stop.Wait();
return 0;
