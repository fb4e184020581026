namespace Stoker.Game.Content.Scenes.Wiring;

/// <summary>
/// Links between scripts that different wiring calls put on the boat, made once the whole scene is
/// built: each wiring file may then find the others' scripts, whatever order the calls come in.
/// </summary>
/// <remarks>
/// The links run when the script is created, which the runtime does after the scene's builder has
/// returned and before any script of the scene is started; the node goes once they have run.
/// </remarks>
public sealed class SceneLinks : Script
{
    public readonly List<Action> links = [];

    protected override void OnCreated()
    {
        foreach (var link in links)
        {
            link();
        }
        Destroy(Node);
    }
}
