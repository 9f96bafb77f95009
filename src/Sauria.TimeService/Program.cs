/*
 * Parses the command line into TimeServiceOptions, starts a TimeServer and waits until Ctrl+C or
 * process exit completes the stop task. It returns 0 after a normal stop and 2 for a bad argument.
 */
using System.Globalization;
using Sauria.TimeService;

// Runs the time service alone: dotnet run --project src/Sauria.TimeService [-- --port N] [--host ADDRESS]
var options = new TimeServiceOptions { Port = 5078 };
for (int i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // A missing value is null and fails the guard, so a trailing "--port" ends in the default
        // case. The extra i++ skips the value just used.
        case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535:
            options = options with { Port = port };
            i++;
            break;
        case "--host" when System.Net.IPAddress.TryParse(value, out _):
            options = options with { Host = value! };
            i++;
            break;
        default:
            Console.Error.WriteLine($"sauria-time: unknown option or bad value near \"{args[i]}\"; use --port 0..65535 and --host ADDRESS");
            return 2;
    }
}
await using var server = await TimeServer.StartAsync(options);
Console.WriteLine($"sauria-time: answering POST {server.TimeAddress} (health: {new Uri(server.BaseAddress, TimeServer.HealthPath)}); Ctrl+C stops");
var stop = new TaskCompletionSource();
// Cancelling the default kill lets the await finish, so the server is disposed.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
