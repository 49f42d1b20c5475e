using Zarnaby.Platform;

namespace Zarnaby.Services;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class SimulatedAdNetwork : IAdMediation
{
}
