namespace Tovrin.Engine;

/// <summary>The simulated advert network's node: keeps its clock and parents its full-screen views.</summary>
public sealed class AdNetworkDriver : Behaviour
{
    internal SimulatedAdNetwork Network { get; init; } = null!;

    protected override void Update() => Network.Tick(World);
}
