/*
 * Announces a dialog line when the timeline reaches this action and again when the action ends,
 * passing its saved fields as a positional list.
 */
using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation.Event;

namespace Zv.Scene.Presentation;

/// <summary>A dialog line of a cut-scene: the scripts show it on "STORY_SHOWDIALOG" and hear its end on "STORY_CURRENT_DIALOG_OVER".</summary>
public sealed class ShowDialogEvent : ActorAction
{
    public enum ShowDialogUIType
    {
        Dialog = 1,
        Talk = 2,
        MyTalk = 3,
        DialogMyModel = 4,
    }

    [Saved] public int DialogID;
    [Saved] public int ContentIndex;
    [Saved] public bool IsRoleLeft = true;
    [Saved] public ShowDialogUIType UIType = ShowDialogUIType.Dialog;
    [Saved] public string? SceneObjectName;
    [Saved] public string CameraName = "Camera";

    public override void Trigger(GameObject? actor) =>
        EventDispatcher.DispatchEvent(StoryEventType.STORY_SHOWDIALOG, [DialogID, ContentIndex, IsRoleLeft, (int)UIType, SceneObjectName, CameraName]);

    /// <summary>
    /// This list leaves out the side and the camera name, so UIType sits at index 2 here but at
    /// index 3 in the one Trigger sends.
    /// </summary>
    public override void End(GameObject? actor) =>
        EventDispatcher.DispatchEvent(StoryEventType.STORY_CURRENT_DIALOG_OVER, [DialogID, ContentIndex, (int)UIType, SceneObjectName]);
}
