/*
 * Collects the problems that components and the values inside them report about themselves through
 * ISelfChecked, and records each in the context with its place.
 */
using Engine.Content;
using Engine.Scenes;

namespace Game.Content;

/// <summary>Asks every built component and every data asset it holds that has rules of its own.</summary>
internal static class SelfCheckedRules
{
    public static void Check(ContentCheckContext context)
    {
        var walker = new AuthoredValueWalker(context.Library);
        foreach (BuiltFile file in context.Built)
        foreach (Component component in file.Components)
        {
            // The component is asked directly and its problems are reported with an empty field,
            // since they concern the whole component.
            if (component is ISelfChecked own)
                foreach (string problem in own.ContentMistakes()) context.Report(file, component, "", problem);
            walker.Walk(component, ContentPlace.Of(file.File, component), (value, at) =>
            {
                // Here the walker supplies the place, so the mistake points at the held value.
                if (value is ISelfChecked asset)
                    foreach (string problem in asset.ContentMistakes()) context.Mistakes.Add(at.Mistake(problem));
            });
        }
    }
}
