namespace Pizzeria.Platform.Hosting;

/// <summary>What a headless run under test throws when game code faulted: every fault, the first one's exception inside.</summary>
public sealed class GameFaultException(long frame, IReadOnlyList<Fault> faults)
    : Exception($"game code faulted by frame {frame}:\n  " + string.Join("\n  ", faults), faults.FirstOrDefault(f => f.Exception != null)?.Exception)
{
    public IReadOnlyList<Fault> Faults { get; } = faults;
}
