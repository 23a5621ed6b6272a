using System.Numerics;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.UI.Level;

/// <summary>What the craft has collected on this attempt: one pill per resource, its picture and its count, under the speed row.</summary>
public sealed class CollectedDisplay : Component
{
    public static readonly Vector2 PillSize = new(200, 88);
    private readonly Dictionary<string, (SceneObject Pill, Text Count)> pills = new(StringComparer.Ordinal);
    private ResourceDatabase? resources;
    private int shown;

    /// <summary>Adds the display to a level screen's canvas.</summary>
    public static CollectedDisplay Build(SceneObject canvas)
    {
        var holder = UiKit.Element(canvas, "Collected", UiPlace.At(UiAnchor.TopLeft, new Vector2(LevelScreen.Margin, LevelScreen.Margin * 3 + LevelScreen.SmallButton + GameSpeedControl.ButtonSize), new Vector2(PillSize.X, PillSize.Y)));
        return holder.Object.AddComponent<CollectedDisplay>();
    }

    /// <summary>Makes, hidden, a pill for each resource lying in the level, so that collecting creates no widgets.</summary>
    [Inject]
    public void Init(CollectionManager collection, ResourceDatabase resourceDatabase, LevelSceneData level)
    {
        resources = resourceDatabase;
        foreach (string id in level.collectables.Select(c => c.id).Distinct())
            Pill(id).Pill.SetActive(false);
        collection.OnCountChanged += Show;
    }

    public string? CountText(string id) => pills.TryGetValue(id, out var pill) ? pill.Count.Value : null;

    /// <summary>Pills go down the screen in the order their resources are first collected.</summary>
    private void Show(string id, int count)
    {
        var pill = Pill(id);
        if (!pill.Pill.ActiveSelf)
        {
            pill.Pill.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, shown++ * (PillSize.Y + 12));
            pill.Pill.SetActive(true);
        }
        pill.Count.Value = $"× {count}";
        pill.Pill.GetComponent<Animator>()?.SetTrigger("Pop");
    }

    private (SceneObject Pill, Text Count) Pill(string id)
    {
        if (!pills.TryGetValue(id, out var pill))
        {
            var place = UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, PillSize);
            var panel = UiKit.Panel(Object, place, $"Collected {id}");
            panel.CornerRadius = PillSize.Y / 2;
            panel.RaycastTarget = false;
            if (resources?.resourcesDict.GetValueOrDefault(id) is { } resource)
                UiKit.Picture(panel.Object, resource.uiSprite, UiPlace.At(UiAnchor.Left, new Vector2(14, 0), new Vector2(68)));
            var text = UiKit.Label(panel.Object, "", UiPlace.At(UiAnchor.Right, new Vector2(-16, 0), new Vector2(100, 72)), UiKit.MinTextSize + 8,
                TextAlignment.MiddleRight, bold: true);
            pills[id] = pill = (panel.Object, text);
            var pop = panel.Object.AddComponent(new Animator { Target = panel.Object });
            pop.Clips.Add(new AnimationClip { name = "pop", motion = ClipMotion.Pulse, duration = 0.25f, amount = 0.15f, parameter = "Pop" });
        }
        return pill;
    }
}
