using IdlePlant.Data;
using IdlePlant.Production;

namespace IdlePlant.Tests.Support;

/// <summary>A machine that only has minute needs, which a test sets.</summary>
public sealed class NeedMachine : MachineController
{
    public List<ItemCount> Need { get; } = new();

    public override List<ItemCount> NeedItems() => Need.Select(n => new ItemCount(n)).ToList();
}
