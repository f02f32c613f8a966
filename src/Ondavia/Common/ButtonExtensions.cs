using Ondavia.Engine.UI;

namespace Ondavia.Common;

internal static class ButtonExtensions
{
    /// <summary>Calls <paramref name="onHover"/> when the pointer enters the button and <paramref name="onExit"/>
    /// when it leaves, both with the pointer event data, through the pointer-event relay of the button's object
    /// (one is added when the object has none). A missing button is logged and nothing is added.</summary>
    public static void AddHoverFunctions(this Button? button, Action<PointerEventData> onHover, Action<PointerEventData> onExit)
    {
        if (!EngineObject.Exists(button))
        {
            World.CurrentOrNull?.Log.Warning("AddHoverFunctions was given no button; no hover functions were added.");
            return;
        }
        var relay = button!.GetComponent<EventTrigger>() ?? button.GameObject.AddComponent<EventTrigger>();
        relay.Add(EventTriggerType.PointerEnter, onHover);
        relay.Add(EventTriggerType.PointerExit, onExit);
    }
}
