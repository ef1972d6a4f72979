/*
 * Checks that SceneTemplates runs the maker only when no live template is kept for the same
 * arguments, for single objects and for pairs. Each test repeats a Keep call, destroys a result,
 * then asks for it again.
 */
using Powerhand.Engine.Core;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Tests.Scene;

public class SceneTemplatesTests
{
    [Fact]
    public void AKeptTemplateIsHandedBackUntilItIsDestroyedThenMadeAgain()
    {
        using var t = GameTestWorld.Create();
        var templates = new SceneTemplates();
        int made = 0;
        SceneObject Make(string name)
        {
            made++;
            return SceneObject.CreateTemplate(name);
        }

        var first = templates.Keep("Kind", "A", "A", Make);
        Assert.Same(first, templates.Keep("Kind", "A", "A", Make));
        Assert.NotSame(first, templates.Keep("Kind", "B", "B", Make));
        Assert.NotSame(first, templates.Keep("Other", "A", "A", Make));

        EngineObject.Destroy(first);
        var again = templates.Keep("Kind", "A", "A", Make);
        Assert.NotSame(first, again);
        Assert.True(again.IsAlive);
        // Four makings: the first A, then B, then A of kind Other, then A again after its
        // destruction. The repeated call adds none.
        Assert.Equal(4, made);
    }

    [Fact]
    public void APairIsMadeAgainWhenEitherPartIsDestroyed()
    {
        using var t = GameTestWorld.Create();
        var templates = new SceneTemplates();
        static (SceneObject, SceneObject) Make(int _) => (SceneObject.CreateTemplate("One"), SceneObject.CreateTemplate("Two"));

        var first = templates.Keep("Kind", "Pair", 0, Make);
        Assert.Equal(first, templates.Keep("Kind", "Pair", 0, Make));
        EngineObject.Destroy(first.Item2);
        // Tuples compare part by part, so one replaced part is enough to pass here.
        Assert.NotEqual(first, templates.Keep("Kind", "Pair", 0, Make));
    }
}
