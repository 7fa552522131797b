using System.Reflection;

namespace Toybox.Desktop.Tests;

/// <summary>
/// Runs a test body in a fresh process of this test assembly, on that process's main thread, with one
/// window at most: the way the app itself opens its window. Several GL contexts made and dropped on
/// the test host's pool threads are not something the GL stack promises to survive (a context set up
/// after others on another thread has crashed the whole host inside the driver), and a crash in a
/// child is a failed test with its output, not a lost test run.
/// </summary>
public static class OwnProcess
{
    const string Flag = "--own-process";

    /// <summary>Runs the static method <paramref name="method"/> of <paramref name="type"/> with <paramref name="args"/>.</summary>
    public static void Run(Type type, string method, params string[] args)
    {
        var r = AppProcess.RunAssembly(typeof(OwnProcess).Assembly.Location, 120, [Flag, type.FullName!, method, .. args]);
        Assert.True(r.ExitCode == 0, $"{type.Name}.{method}({string.Join(", ", args)}) exited with {r.ExitCode}:\n{r.Stderr}\n{r.Stdout}");
    }

    /// <summary>The child's side: finds the method, runs it, and reports an exception as exit code 1.</summary>
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != Flag)
        {
            Console.Error.WriteLine($"usage: {Flag} <type> <method> [args...]");
            return 2;
        }
        var type = typeof(OwnProcess).Assembly.GetType(args[1]) ?? throw new ArgumentException($"no type {args[1]}");
        var m = type.GetMethod(args[2], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static) ?? throw new ArgumentException($"no static {args[1]}.{args[2]}");
        var rest = args[3..];
        try
        {
            m.Invoke(null, m.GetParameters().Length == 0 ? null : [rest]);
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }
}
