using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using UI;

namespace Tavorly;

/// <summary>
/// The icon template of the home page: the experiment's tile picture on a button, and a round tick holder in its
/// top-right corner that shows a green tick once the experiment is done.
/// </summary>
public static class MenuExperimentItemTemplate
{
    public const float CellSize = 400f;
    public const float TickSize = 112f;

    public static Template Create(float cellSize = CellSize) => new("MenuExperimentItem", root =>
    {
        root.Rect.SizeDelta = new Vector2(cellSize, cellSize);
        var item = root.AddComponent<MenuExperimentItem>();
        var icon = Engine.UI.Ui.Image(root, "Icon", new Vector2(cellSize, cellSize), Color.White);
        icon.Rect.Stretch(Theme.SpaceXS, Theme.SpaceXS, Theme.SpaceXS, Theme.SpaceXS);
        icon.PreserveAspect = true;
        var button = icon.GameObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        icon.GameObject.AddComponent<LockedIconTap>().item = item;
        var holder = Engine.UI.Ui.Image(root, "CheckboxBg", new Vector2(TickSize, TickSize), Color.White, SpriteRegistry.Get("tick_holder"));
        holder.Rect.Place(new Vector2(1, 1), new Vector2(-Theme.SpaceXS, -Theme.SpaceXS), new Vector2(TickSize, TickSize));
        holder.RaycastTarget = false;
        var tick = Engine.UI.Ui.Image(holder.GameObject, "Checkbox", new Vector2(TickSize, TickSize), Color.White, SpriteRegistry.Get("tick"));
        tick.Rect.Stretch(-4, -4, -4, -4);
        tick.RaycastTarget = false;
        tick.GameObject.SetActive(false);
        item.iconImg = icon;
        item.iconBtn = button;
        item.checkboxBgImg = holder;
        item.checkboxImg = tick;
    });
}
