using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Builds an object tree from its <see cref="ObjectPlan"/>, step for step in the order
/// <see cref="ObjectTreeBuilder"/> takes: template, layer, tag, placement, components with their fields,
/// children, activation. A step that fails is noted on the context and the build goes on, as there.
/// </summary>
internal static class PlannedBuild
{
    public static SceneObject Build(ObjectPlan plan, BuildContext context)
    {
        SceneObject? obj = null;
        if (plan.Template is string template)
        {
            ContentLocation templateAt = plan.At.WithField("template");
            try
            {
                obj = context.Library.Template(template, templateAt).Build();
                obj.Name = plan.Name;
            }
            catch (Exception e) when (BuildContext.IsMistake(e))
            {
                context.Note(templateAt, e);
            }
        }
        obj ??= new SceneObject(plan.Name);
        if (plan.Layer is int layer) obj.Layer = layer;
        if (plan.Tag is string tag) obj.Tag = tag;
        if (plan.Position is { } position) obj.Transform.LocalPosition = position;
        if (plan.Rotation is { } rotation) obj.Transform.LocalRotation = rotation;
        if (plan.Scale is { } scale) obj.Transform.LocalScale = scale;

        foreach (ComponentPlan component in plan.Components)
        {
            try
            {
                Component built = Create(component);
                SetFields(built, component.Fields, context);
                obj.AddComponent(built);
                // Only a component on an object can change its enabled state.
                if (component.Enabled is bool enabled) built.Enabled = enabled;
            }
            catch (Exception e) when (BuildContext.IsMistake(e))
            {
                context.Note(plan.At, e);
            }
        }
        foreach (ObjectPlan child in plan.Children)
            Build(child, context).SetParent(obj, keepWorldPlacement: false);
        if (plan.Active is bool active) obj.SetActive(active);
        return obj;
    }

    /// <summary>Sets each planned field of <paramref name="target"/>, each on its own: a mistake in one leaves the rest.</summary>
    public static void SetFields(object target, FieldPlan[] fields, BuildContext context)
    {
        foreach (FieldPlan field in fields)
        {
            try
            {
                if (field.Value.MadeAtOnce) field.Member.Set(target, field.Value.Make(context));
                else
                {
                    AuthoredMember member = field.Member;
                    field.Value.Make(context, member.Type, field.At, value => member.Set(target, value));
                }
            }
            catch (Exception e) when (BuildContext.IsMistake(e))
            {
                context.Note(field.At, e);
            }
        }
    }

    private static Component Create(ComponentPlan plan)
    {
        try
        {
            return (Component)Activator.CreateInstance(plan.Type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw plan.At.Error($"could not create the component: {(e.InnerException ?? e).Message}", e);
        }
    }
}
