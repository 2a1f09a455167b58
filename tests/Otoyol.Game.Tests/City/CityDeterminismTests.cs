using System.Diagnostics;
using System.Reflection;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Tests.City;

/// <summary>
/// The city is built in child processes (Otoyol.CityProbe), because .NET hashes strings and
/// vectors with a fresh random key in every process: content seeded from such a hash comes out
/// the same twice in one process and different in the next.
/// </summary>
public class CityDeterminismTests
{
    [Fact]
    public async Task The_same_seed_builds_the_same_city_in_two_processes_and_another_seed_a_different_one()
    {
        int seed = CityModel.LayoutSeed;
        var runs = await Task.WhenAll(new[] { seed, seed, seed + 1 }.Select(s => Task.Run(() => Probe(s))));
        var (first, second, other) = (runs[0], runs[1], runs[2]);

        Assert.Equal(first, second);
        Assert.NotEqual(first.Digest, other.Digest);
    }

    sealed record ProbeLine(string Digest, int Objects, long Vertices);

    static ProbeLine Probe(int seed)
    {
        string probe = typeof(CityDeterminismTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "CityProbeDll").Value!;
        Assert.True(File.Exists(probe), $"city probe not built at {probe}");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var process = Process.Start(start)!;
        var stderr = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "city probe did not finish");
        Assert.True(process.ExitCode == 0, $"city probe exited with {process.ExitCode}; stderr: {stderr}");

        var f = stdout.Trim().Split('\t');
        Assert.True(f.Length == 4 && f[0] == start.ArgumentList[1], $"unexpected probe output: {stdout}");
        return new ProbeLine(f[1], int.Parse(f[2]), long.Parse(f[3]));
    }
}
