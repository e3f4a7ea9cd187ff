using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>
/// Reads the scene's "difficulties": each a name with a description and the scene values it sets,
/// <c>set: { Castle.healthscore: 3000 }</c>. Every value is checked against the scene as it is read, so a
/// misspelt field stops the load at its line rather than when the difficulty is chosen.
/// </summary>
internal sealed class DifficultyReader(Yaml yaml)
{
    public IReadOnlyList<(SceneDifficulty Difficulty, IReadOnlyList<YamlNode> Nodes)> Read(YamlNode? node)
    {
        if (node is null)
        {
            return [];
        }

        var read = new List<(SceneDifficulty, IReadOnlyList<YamlNode>)>();
        foreach (var (name, value) in yaml.Entries(yaml.Map(node, "difficulties"), "difficulties"))
        {
            var e = yaml.Entries(yaml.Map(value, $"difficulty {name}"), $"difficulty {name}", "description", "set");
            var description = e.TryGetValue("description", out var d) ? yaml.Scalar(d, "description") : throw yaml.Error(value, $"difficulty {name} needs a description for the player");
            var assignments = new List<string>();
            var nodes = new List<YamlNode>();
            if (e.TryGetValue("set", out var set) && !Yaml.IsNull(set))
            {
                foreach (var (field, fieldValue) in yaml.Entries(yaml.Map(set, $"difficulty {name} set"), $"difficulty {name} set"))
                {
                    assignments.Add($"{field}={yaml.Scalar(fieldValue, $"difficulty {name} value of {field}")}");
                    nodes.Add(fieldValue);
                }
            }

            read.Add((new SceneDifficulty(name, description, assignments), nodes));
        }

        return read;
    }

    public static void Check(SceneDefinition scene, IReadOnlyList<(SceneDifficulty Difficulty, IReadOnlyList<YamlNode> Nodes)> difficulties, Yaml yaml)
    {
        foreach (var (difficulty, nodes) in difficulties)
        {
            for (var i = 0; i < nodes.Count; i++)
            {
                try
                {
                    scene.Resolve(difficulty.Assignments[i], $"difficulty {difficulty.Name}");
                }
                catch (SceneFileException ex)
                {
                    throw yaml.Error(nodes[i], ex.Message);
                }
            }
        }
    }
}
