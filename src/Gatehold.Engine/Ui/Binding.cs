using System.Reflection;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Ui;

/// <summary>
/// A control's link to a public operation of a record: the object carrying the record, the operation
/// ("Spawner.Archier"), and for buttons an optional scene object passed as the argument.
/// </summary>
public sealed class Binding
{
    public Binding(SceneObject target, Type record, MethodInfo method, SceneObject? argument)
    {
        Target = target;
        Record = record;
        Method = method;
        Argument = argument;
    }

    public SceneObject Target { get; private set; }

    public Type Record { get; }

    public MethodInfo Method { get; }

    public SceneObject? Argument { get; private set; }

    /// <summary>"Record.Operation", as input scripts name it.</summary>
    public string Operation => $"{Record.Name}.{Method.Name}";

    /// <summary>Whether the operation takes the slider's value.</summary>
    public bool TakesValue => Method.GetParameters() is [{ ParameterType: var t }] && t == typeof(float);

    internal Binding CopyRemapped(CopyMap map) => new(map.Map(Target)!, Record, Method, map.Map(Argument));

    /// <summary>Runs the operation; a failure ends this call only and is reported once per site.</summary>
    internal void Invoke(float value)
    {
        var world = Target.World ?? throw new InvalidOperationException($"{Target} is not in a scene.");
        if (Target.IsDestroyPending)
        {
            // A destroyed object's records get no more engine calls, a bound operation no more than any other.
            return;
        }

        Core.Record? record = null;
        foreach (var component in Target.Components)
        {
            if (component.GetType() == Record)
            {
                record = (Core.Record)component;
                break;
            }
        }

        try
        {
            if (record is null)
            {
                throw new MissingPartException(Target, Record);
            }

            object?[] args = Method.GetParameters().Length switch
            {
                0 => [],
                _ when TakesValue => [value],
                _ => [Argument],
            };
            Method.Invoke(record, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            world.Failures.Report(record, Method.Name, ex.InnerException);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or TargetParameterCountException)
        {
            world.Failures.Report(record, Method.Name, ex);
        }
    }
}
