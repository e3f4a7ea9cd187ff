using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Gatehold.Engine.Loading;

/// <summary>
/// Passes the YAML library's events through, refusing lists and mappings nested deeper than a limit: the
/// library builds its document tree by recursion, so a file nested thousands deep would overflow the stack.
/// </summary>
internal sealed class DepthLimitedParser(IParser inner, int limit) : IParser
{
    private int depth;

    public ParsingEvent? Current => inner.Current;

    /// <summary>The line of the last event read, for messages.</summary>
    public long Line => inner.Current?.Start.Line ?? 0;

    public bool MoveNext()
    {
        if (!inner.MoveNext())
        {
            return false;
        }

        switch (inner.Current)
        {
            case SequenceStart or MappingStart when ++depth > limit:
                throw new TooDeepException(Line);
            case SequenceEnd or MappingEnd:
                depth--;
                break;
        }

        return true;
    }

    internal sealed class TooDeepException(long line) : Exception($"nested deeper than the limit at line {line}")
    {
        public long Line { get; } = line;
    }
}
