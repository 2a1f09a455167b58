using System.Net.NetworkInformation;

namespace Otoyol.Engine.Services;

/// <summary>An interface as the reachability check sees it.</summary>
public readonly record struct InterfaceState(NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress);
