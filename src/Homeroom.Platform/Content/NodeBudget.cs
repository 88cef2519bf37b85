using YamlDotNet.Core;

namespace Homeroom.Platform.Content;

/// <summary>
/// Counts the nodes a load stands for, aliases, prefab instances and includes expanded, and stops it
/// past <see cref="ContentLimits.NodeBudget"/>: an alias bomb costs its expanded size, not its text.
/// </summary>
internal sealed class NodeBudget
{
    internal sealed class ExceededException(Mark at, string message) : Exception(message)
    {
        public readonly Mark At = at;
    }

    public NodeBudget(long limit = ContentLimits.NodeBudget) => Limit = limit;

    public long Limit { get; }

    public long Spent { get; private set; }

    public bool IsExceeded => Spent > Limit;

    public void Spend(long nodes, Mark at)
    {
        Spent = nodes > long.MaxValue - Spent ? long.MaxValue : Spent + nodes;
        if (Spent > Limit) throw new ExceededException(at, Message);
    }

    /// <summary>Spends without throwing; false once over the limit.</summary>
    public bool TrySpend(long nodes)
    {
        Spent = nodes > long.MaxValue - Spent ? long.MaxValue : Spent + nodes;
        return Spent <= Limit;
    }

    public string Message => $"the content expands to more than {Limit:N0} nodes (aliases, prefabs or includes); it is refused";
}
