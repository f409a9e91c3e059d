using System.Diagnostics;

namespace Zintari.Desktop.Tests;

/// <summary>Runs the game executable as a child process and collects what it prints.</summary>
public static class VollaretProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string LastLine => Output.TrimEnd().Split('\n').LastOrDefault()?.Trim() ?? string.Empty;
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "vollaret.dll");

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, wrapper: null, args);

    /// <summary>Runs the game with no display in its environment.</summary>
    public static Result RunWithoutDisplay(TimeSpan timeout, params string[] args) =>
        Run(timeout, wrapper: new[] { "env", "-u", "DISPLAY", "-u", "WAYLAND_DISPLAY" }, args);

    /// <summary>Runs the game, optionally through a wrapper command (xvfb-run for window tests).</summary>
    public static Result Run(TimeSpan timeout, string[]? wrapper, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return RunCommand(timeout, [.. wrapper ?? [], dotnet, GameDll, .. args]);
    }

    /// <summary>
    /// xvfb-run -a looks for a free display from 99 upwards; window runs started at the same moment (by these
    /// tests in parallel, or by other test runs on the machine) then race for the same number and the loser's
    /// window cannot open. Each run starts its search at a number of its own instead. Each run also gets an
    /// authority file of its own (returned, for the caller to delete): without one, xvfb-run makes and removes
    /// a temporary folder of its own, and a failure to remove it turns the game's exit status into its own 5.
    /// </summary>
    private static IReadOnlyList<string> WithOwnDisplay(IReadOnlyList<string> command, out string? authorityFile)
    {
        authorityFile = null;
        if (command.Count == 0 || command[0] != "xvfb-run")
        {
            return command;
        }

        var options = new List<string>();
        if (command.Contains("-a") && !command.Contains("-n"))
        {
            options.AddRange(["-n", Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        if (!command.Contains("-f"))
        {
            authorityFile = Path.Combine(Path.GetTempPath(), $"vollaret-xauth-{Guid.NewGuid():N}");
            options.AddRange(["-f", authorityFile]);
        }

        return [command[0], .. options, .. command.Skip(1)];
    }

    /// <summary>Runs a whole command line (the first entry is the program) and collects what it prints.</summary>
    public static Result RunCommand(TimeSpan timeout, IReadOnlyList<string> command)
    {
        command = WithOwnDisplay(command, out var authorityFile);
        try
        {
            return RunPrepared(timeout, command);
        }
        finally
        {
            if (authorityFile is not null)
            {
                File.Delete(authorityFile);
            }
        }
    }

    private static Result RunPrepared(TimeSpan timeout, IReadOnlyList<string> command)
    {
        var start = new ProcessStartInfo
        {
            FileName = command[0],
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var part in command.Skip(1))
        {
            start.ArgumentList.Add(part);
        }

        var args = command;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"vollaret {string.Join(' ', args)} did not end within {timeout}");
        }

        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
