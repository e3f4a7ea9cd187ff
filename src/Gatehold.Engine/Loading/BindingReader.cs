using System.Reflection;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>Reads the bindings of a control: the operations it runs and the objects they run on, noted for the scene's list of bindings.</summary>
internal sealed class BindingReader(Yaml yaml, RecordCatalog catalog, FieldConverter converter, List<SceneBinding> bindings)
{
    /// <summary>
    /// Reads bindings: each names the operation ("Record.Operation"), the object carrying the record, and
    /// for operations that take an object, the argument. A slider's operations take its value
    /// (<paramref name="kind"/> null); buttons' take nothing or one scene object.
    /// </summary>
    public List<Func<BuildContext, Binding>> Read(YamlNode? node, string control, string @event, ButtonEvent? kind)
    {
        var what = $"{control} {@event}";
        var list = new List<Func<BuildContext, Binding>>();
        if (node is null)
        {
            return list;
        }

        foreach (var item in yaml.Seq(node, what).Children)
        {
            var e = yaml.Entries(yaml.Map(item, what), what, "call", "target", "arg");
            if (!e.TryGetValue("call", out var callNode) || !e.TryGetValue("target", out var targetNode))
            {
                throw yaml.Error(item, $"a binding of the {what} needs \"call\" (Record.Operation) and \"target\" (the object carrying the record)");
            }

            var call = yaml.Scalar(callNode, $"{what} call");
            var dot = call.IndexOf('.', StringComparison.Ordinal);
            if (dot <= 0 || !catalog.TryGet(call[..dot], out var recordType))
            {
                throw yaml.Error(callNode, $"the {what} calls \"{call}\", which does not name a record kind and operation");
            }

            var method = recordType.GetMethod(call[(dot + 1)..], BindingFlags.Instance | BindingFlags.Public)
                ?? throw yaml.Error(callNode, $"the {what} calls \"{call}\", but {recordType.Name} has no public operation of that name");
            var parameters = method.GetParameters();
            var takesObject = parameters is [{ ParameterType: var p }] && p == typeof(SceneObject);
            var takesValue = parameters is [{ ParameterType: var q }] && q == typeof(float);
            var fits = kind is null ? takesValue : parameters.Length == 0 || takesObject;
            if (!fits)
            {
                throw yaml.Error(callNode, $"the {what} calls \"{call}\", whose parameters do not fit a {(kind is null ? "slider (one float)" : "button (none, or one scene object)")}");
            }

            var target = converter.Reference(targetNode, $"{what} target", recordType);
            string? arg = null;
            if (e.TryGetValue("arg", out var argNode))
            {
                arg = converter.Reference(argNode, $"{what} arg", null);
            }
            else if (takesObject)
            {
                throw yaml.Error(item, $"the {what} calls \"{call}\", which takes an object: give it as \"arg\"");
            }

            bindings.Add(new SceneBinding(call, control, @event));
            list.Add(ctx => new Binding(ctx.Object(target), recordType, method, arg is null ? null : ctx.Object(arg)));
        }

        return list;
    }
}
