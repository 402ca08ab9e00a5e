using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// The feed of the own player's walk paths to the scripts' map window: while the window has set <see cref="isOpen"/>,
/// the walking service appends each path it found and calls <see cref="ShowPath"/>, which raises "map.create.path"
/// once per step, in walking order, then once with no arguments as the end mark, and empties the list. One per client.
/// </summary>
public sealed class ShowMapPath : Singleton<ShowMapPath>, IPathDisplay
{
    public bool isOpen { get; set; }

    public List<WalkStep> path { get; } = new();

    public void ShowPath()
    {
        SendPath();
        path.Clear();
    }

    public void SendPath()
    {
        foreach (var step in path.ToArray()) EventDispatcher.DispatchEvent(MapEventType.CREATE_PATH, [step]);
        EventDispatcher.DispatchEvent(MapEventType.CREATE_PATH, []);
    }

    public void Clear() => path.Clear();
}
