namespace Gatehold.Engine.Core;

/// <summary>Which contact layers touch which; pairs of layers not listed never begin a contact.</summary>
public sealed class ContactLayers
{
    private readonly List<string> names = ["default"];
    private readonly HashSet<(int, int)> touching = [];

    public IReadOnlyList<string> Names => names;

    public int IndexOf(string layer)
    {
        var index = names.IndexOf(layer);
        if (index < 0)
        {
            index = names.Count;
            names.Add(layer);
        }

        return index;
    }

    public void Allow(string a, string b)
    {
        var i = IndexOf(a);
        var j = IndexOf(b);
        touching.Add((Math.Min(i, j), Math.Max(i, j)));
    }

    public bool Touch(int a, int b) => touching.Contains((Math.Min(a, b), Math.Max(a, b)));

    /// <summary>For each layer, the layers it touches.</summary>
    internal int[][] TouchTable()
    {
        var table = new int[names.Count][];
        for (var i = 0; i < names.Count; i++)
        {
            table[i] = Enumerable.Range(0, names.Count).Where(j => Touch(i, j)).ToArray();
        }

        return table;
    }
}
