/*
 * Loads a scene, lets its scripts start, then uses reflection to look for node and component
 * references that are still empty. UnsetReferences walks the nodes, ReferenceFields picks the
 * fields worth checking on each script, and IsUnset judges their values. What is left after the
 * exceptions in MayBeEmpty fails the test by name and path. A second test clears a reference on
 * purpose, to prove that the sweep can find one.
 */
using System.Collections;
using System.Reflection;
using Stoker.Game.Content.Scenes;

namespace Stoker.Game.Tests;

/// <summary>
/// Builds each scene and walks every script's reference fields (nodes and components, alone or in
/// a list): each must be set once the scene has started, unless it is listed here with the reason
/// it may stay empty.
/// </summary>
public sealed class ReferenceSweepTests
{
    /// <summary>Fields that may be empty after the start, as "Script.field" (anywhere) or "Script.field on path" (one script), with why.</summary>
    private static readonly Dictionary<string, string> MayBeEmpty = new()
    {
        ["DirtInteract.anim"] = "looked up at each scrub from the brush in hand, which is hidden until the brush is taken",
        ["GameManager.ulvertToHide"] = "the reloaded scene's hidden creature, set only when the last day restarts",
        ["DoorInteract.player on Boat/BelowDeck/CoalStore/CoalStoreDoorHinge"] = "the coal store's door always swings its usual way",
        ["End.fpc"] = "the player who entered the ending's volume, set when the player enters it",
        ["Interact.lit"] = "the usable thing lit under the crosshair now; none while the crosshair rests on nothing usable",
        ["Interact.litRoot"] = "the node whose parts are lit now, with Interact.lit",
        ["End.endingCamera2"] = "a second camera of the ending that nothing reads; the boat's ending has one camera",
    };

    [Theory]
    [InlineData(MenuSceneBuilder.Name)]
    [InlineData(GameplaySceneBuilder.Name)]
    public void EveryScriptReference_IsSet_OnceTheSceneHasStarted(string sceneName)
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(sceneName);
        // Some references are filled in as scripts start, so the sweep waits a few frames before
        // it looks.
        host.Step(3);
        var unset = UnsetReferences(host).ToList();
        // The whole list goes into the message, so one run names every gap in the scene instead of
        // only the first.
        Assert.True(unset.Count == 0, "unset references in " + sceneName + ":\n  " + string.Join("\n  ", unset));
    }

    /// <summary>
    /// Guards the sweep itself: if the walk or the field filter broke and returned nothing, the
    /// test above would pass without checking anything.
    /// </summary>
    [Fact]
    public void Sweep_FindsAReferenceLeftUnset()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(GameplaySceneBuilder.Name);
        host.Step(3);
        var ladder = host.Engine.Scenes.FindScripts<Scenes.LadderNextScene>().First();
        ladder.fader = null!;
        Assert.Contains(UnsetReferences(host), u => u.StartsWith("LadderNextScene.fader on ", StringComparison.Ordinal));
    }

    /// <summary>Every reference field of every script under the scenes' roots that is empty, as "Script.field on path".</summary>
    private static IEnumerable<string> UnsetReferences(HeadlessHost host)
    {
        var scenes = host.Engine.Scenes;
        // Nodes kept across scene loads are not among the active scene's roots, so they are added;
        // with no active scene only the kept ones are swept.
        var roots = (scenes.Active?.Roots ?? []).Concat(scenes.Kept.Roots);
        foreach (var node in roots.SelectMany(r => r.SelfAndDescendants()))
        {
            foreach (var script in node.Components.OfType<Script>())
            {
                foreach (var field in ReferenceFields(script.GetType()))
                {
                    string name = script.GetType().Name + "." + field.Name;
                    string where = name + " on " + node.Path;
                    // An exception matches by field alone or by field and path, so the entry for
                    // the coal store's door leaves DoorInteract.player required on other doors.
                    if (MayBeEmpty.ContainsKey(name) || MayBeEmpty.ContainsKey(where) || !IsUnset(field.GetValue(script)))
                    {
                        continue;
                    }
                    yield return where;
                }
            }
        }
    }

    /// <summary>
    /// A destroyed node or component counts as empty though its reference is not null. A list is
    /// unset as soon as one element is, while a list with no elements passes.
    /// </summary>
    private static bool IsUnset(object? value) => value switch
    {
        null => true,
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        IEnumerable items and not string => items.Cast<object?>().Any(IsUnset),
        _ => false,
    };

    private static IEnumerable<FieldInfo> ReferenceFields(Type type)
    {
        // Goes up class by class and stops at Script, because reflection does not return a base
        // class's private fields when asked about the derived type.
        for (var t = type; t is not null && t != typeof(Script); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Backing fields of auto-properties carry this attribute and are skipped, so only
                // declared fields are held to the rule.
                if (!field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && IsReference(field.FieldType))
                {
                    yield return field;
                }
            }
        }
    }

    /// <summary>
    /// Calls itself on element types, so an array or List of nodes counts, nested ones too; other
    /// collection types are not checked.
    /// </summary>
    private static bool IsReference(Type type) =>
        typeof(Node).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)
        || (type.IsArray && IsReference(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsReference(type.GetGenericArguments()[0]));
}
