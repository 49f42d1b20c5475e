using Zarnaby.Collection;
using Zarnaby.Platform;

namespace Zarnaby.Arena;

// Placeholder until its subsystem lands: only the members other objects call.
public sealed class PinataManager : Behaviour
{
    public Collection.Collection? collection;
    public void Appear(int _amount) { }
}
