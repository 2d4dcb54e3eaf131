/*
 * These tests check that a process killed while saving leaves a progress folder that still loads
 * as one whole state. KillProbeBuild compiles the separate probe program, and xUnit hands that
 * fixture to StoreKillTests before the test runs. The test then starts the probe on one shared
 * folder round after round, collects the step numbers it prints, kills it at a random moment and
 * opens the folder itself. ProbeState supplies the contents expected for a step. The step found in
 * one round is the lowest one accepted in the next.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Pizzeria.Platform.Services;
using Pizzeria.Platform.Storage;

namespace Pizzeria.Platform.Tests.Storage;

/// <summary>Builds the probe program once for the test run.</summary>
public sealed class KillProbeBuild
{
    public string Dotnet { get; }
    public string ProbeDll { get; }

    public KillProbeBuild()
    {
        Dotnet = FindDotnet();
        string project = FindProbeProject();
        // The probe is built in the configuration of this test assembly, because --no-dependencies
        // makes it use engine output that already exists for that configuration.
        string configuration = typeof(KillProbeBuild).Assembly
            .GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

        // The engine is already built for this run; only the probe itself needs building. No build
        // servers, so nothing outlives the build holding on to the test's output.
        var build = Run(Dotnet, "build", project, "-c", configuration, "--no-dependencies",
            "--disable-build-servers", "-nologo", "-v", "q");
        if (build.ExitCode != 0)
            throw new InvalidOperationException($"building the kill probe failed:\n{build.Output}");

        // The path repeats the probe project's target framework and assembly name, so a change of
        // either there has to be made here too.
        ProbeDll = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, "net10.0", "StoreKillProbe.dll");
        if (!File.Exists(ProbeDll)) throw new FileNotFoundException("kill probe not built", ProbeDll);
    }

    /// <summary>
    /// Prefers the dotnet host that the environment names, then the one running this process, so
    /// the probe uses the same installation. The bare name at the end leaves the search to PATH.
    /// </summary>
    private static string FindDotnet()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    private static string FindProbeProject()
    {
        // Tests run from a build output folder deep in the tree, so the search climbs from there
        // until a parent contains the project.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "StoreKillProbe", "StoreKillProbe.csproj");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("tests/StoreKillProbe/StoreKillProbe.csproj not found above " + AppContext.BaseDirectory);
    }

    private static (int ExitCode, string Output) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could deadlock once the child fills the pipe nobody is
        // reading.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }
}

[Collection(ChildProcesses.Name)]
public class StoreKillTests : IClassFixture<KillProbeBuild>
{
    private const int Rounds = 40;
    private readonly KillProbeBuild _probe;

    public StoreKillTests(KillProbeBuild probe) => _probe = probe;

    [Fact]
    public void Killing_a_saving_process_at_any_moment_leaves_one_of_the_states_it_saved()
    {
        using var folder = new StoreTestFolder();
        // Step 0 is saved first, so a probe killed before its first save still leaves a state to
        // compare with.
        using (var seed = KeyValueStore.Open(folder.Path, Log.Null())) ProbeState.Apply(seed, 0);

        // The fixed seed repeats the same delays on each run, though the point a save has reached
        // at the kill still varies.
        var random = new Random(7321);
        int last = 0;
        int roundsThatMovedOn = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // The output handlers run on other threads while the test waits, hence the concurrent
            // collections.
            var saving = new ConcurrentBag<int>();
            using var firstSave = new ManualResetEventSlim();
            var errors = new ConcurrentQueue<string>();

            var start = new ProcessStartInfo(_probe.Dotnet)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(_probe.ProbeDll);
            start.ArgumentList.Add(folder.Path);
            using var p = new Process { StartInfo = start };
            p.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream. Lines other than the saving ones are
                // kept as errors to show in the failure messages.
                if (e.Data == null) return;
                if (e.Data.StartsWith("saving ", StringComparison.Ordinal))
                {
                    saving.Add(int.Parse(e.Data["saving ".Length..]));
                    firstSave.Set();
                }
                else errors.Enqueue(e.Data);
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            try
            {
                // Mostly mid-way through the saving loop; now and then while it is still starting.
                if (random.Next(8) == 0)
                    Thread.Sleep(random.Next(0, 150));
                else
                {
                    Assert.True(firstSave.Wait(TimeSpan.FromSeconds(20)), "probe never saved: " + string.Join("\n", errors));
                    Thread.Sleep(random.Next(0, 30));
                }
                Assert.False(p.HasExited, $"probe stopped by itself (round {round}): " + string.Join("\n", errors));
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                // Without a timeout this also waits until the redirected output has been handled,
                // so the list of steps is complete before it is checked. The dead process has then
                // released its lock as well.
                p.WaitForExit();
            }

            Assert.Empty(folder.BadFiles());
            var log = new RecordingLog();
            using (var store = KeyValueStore.Open(folder.Path, log.Log))
            {
                // A missing counter reads as -1, which is never an accepted step, so an empty
                // store fails the next check.
                int n = store.GetInt(ProbeState.CounterKey, -1);
                // If the last round ended at 12 and the probe announced 13 and 14, then 12, 13 and
                // 14 pass. A 15 fails here, and an 11 fails as well.
                Assert.True(n == last || saving.Contains(n), $"round {round}: loaded {n}, which was never saved (last {last})");
                Assert.True(n >= last, $"round {round}: went back from {last} to {n}");
                Assert.Null(ProbeState.Mismatch(store, n));
                // A kill between the two renames of a save leaves the new file finished beside the backup.
                Assert.True(store.LoadedFrom == folder.Main || store.LoadedFrom == folder.Backup || store.LoadedFrom == folder.Temp,
                    $"round {round}: loaded from {store.LoadedFrom}");
                Assert.Empty(log.At(LogLevel.Error));
                if (n > last) roundsThatMovedOn++;
                last = n;
            }
        }

        // Most rounds get some saves in; if none did, the kills proved nothing.
        Assert.True(roundsThatMovedOn >= Rounds / 4, $"only {roundsThatMovedOn} of {Rounds} rounds saved anything");
    }
}
