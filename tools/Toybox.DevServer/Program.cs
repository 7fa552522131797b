/*
 * Reads the command line, starts the dev server, applies the ad app key and tester ids to it,
 * prints its address and waits until the host stops. Help exits with 0 and an unknown option with
 * 2, both before a server is started.
 */
using System.Globalization;
using Toybox.DevServer;

int port = 5080;
var testers = new List<string>();
string? appKey = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances i, so the loop skips the value: in "--port 6000" the next option is read from index
    // 2. A missing value throws, naming the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--port": port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--tester": testers.Add(Next()); break;
        case "--app-key": appKey = Next(); break;
        case "-h": case "--help":
            Console.WriteLine("Toybox dev server (loopback only)\n  --port N       port to listen on (default 5080, 0 for any free one)\n  --tester ID    add a tester device id to the remote \"deviceId\" list\n  --app-key KEY  accept only this ad app key");
            return 0;
        default: Console.Error.WriteLine($"Unknown option '{args[i]}'"); return 2;
    }
}

await using var server = await DevServer.StartAsync(port);
server.RequiredAppKey = appKey;
foreach (var t in testers) server.AddTester(t);
// Printed from the server, not from port, since port 0 leaves the choice to the system.
Console.WriteLine($"Toybox dev server listening on {server.Address}");
Console.WriteLine($"  request list: {server.Address}   fault switches: {server.Address}admin/fault?endpoint=...");
Console.WriteLine("  point the app at it: dotnet run --project src/Toybox.Desktop -- --services " + server.Address.ToString().TrimEnd('/'));
// The host handles Ctrl+C and SIGTERM by stopping; wait for that.
var stopped = new TaskCompletionSource();
server.Stopping.Register(() => stopped.TrySetResult());
await stopped.Task;
return 0;
