using System.Numerics;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.Vehicles;

namespace Craftfall.Hints;

/// <summary>One part of the hint's sample craft: a see-through picture over a craft cell, with no body and no joins.</summary>
public sealed class PhantomDetail : Component, IPoolable<Sprite, Vector2, int>
{
    /// <summary>How much of the part shows through: enough to read it, little enough to tell it from a real one.</summary>
    public const float Opacity = 0.55f;

    public SpriteRenderer? renderer;

    public Action? Release { get; set; }

    public sealed class Factory : PlaceholderFactory<Sprite, Vector2, int, PhantomDetail>;

    public static readonly ObjectTemplate Template = new("PhantomDetail", parent =>
    {
        var o = new SceneObject("PhantomDetail");
        if (parent != null)
            o.SetParent(parent, keepWorldPosition: false);
        var phantom = o.AddComponent<PhantomDetail>();
        phantom.renderer = o.AddComponent(new SpriteRenderer { Color = Color.White.WithAlpha(Opacity), SortingLayer = SortingLayers.Overlay });
        return o;
    });

    public Sprite? Sprite => renderer?.Sprite;
    public bool Mirrored => Transform.LocalScale.X < 0;

    public void OnSpawned(Sprite sprite, Vector2 position, int rotation)
    {
        if (renderer != null)
            renderer.Sprite = sprite;
        Transform.Position = position;
        Transform.LocalRotation = ((Rotation)rotation).GetAngle();
        Mirror(false);
    }

    /// <summary>Flipped left-right as a mirrored part of the craft is.</summary>
    public void Mirror(bool mirrored) => Transform.LocalScale = new Vector2(mirrored ? -1 : 1, 1);

    public void Place(Vector3 position) => Transform.Position = new Vector2(position.X, position.Y);

    public void Discard() => Release?.Invoke();

    public Detail.Type DetType() => throw new NotImplementedException("A phantom has no layer of the craft.");
}

/// <summary>Lays the hint's sample craft over the craft cells as phantoms, and takes them away again.</summary>
public sealed class HintConstructionBuilder(DetailDatabase detailDatabase, ConstructionBuilder builder, PhantomDetail.Factory phantomDetailFactory)
{
    private readonly List<PhantomDetail> details = [];

    public IReadOnlyList<PhantomDetail> Shown => details;

    /// <summary>One phantom per stored part, in list order, turned and mirrored as the stored craft has it.</summary>
    public void BuildPhantomStep(PlayerData.VehicleDetailLevelInfo craft)
    {
        var mirrored = craft.mirrorableDetailEntries.Where(e => e.mirrored).Select(e => e.detailToMirror).ToHashSet();
        for (int i = 0; i < craft.detailDatas.Count; i++)
        {
            var entry = craft.detailDatas[i];
            var kind = detailDatabase.detailsById[entry.id];
            var phantom = phantomDetailFactory.Create(kind.sprite, builder.CellWorldPosition(entry.position.x, entry.position.y), entry.rotation);
            phantom.Mirror(mirrored.Contains(i));
            details.Add(phantom);
        }
    }

    public void Discard()
    {
        foreach (var phantom in details)
            phantom.Discard();
        details.Clear();
    }
}

/// <summary>Shows the level's sample craft when the hint button asks for it, and removes it on the next press or at the launch.</summary>
public sealed class PhantomConstructionReader
{
    private readonly HintConstructionBuilder constructionBuilder;
    private readonly HintDataCollection hintData;
    private readonly int levelIndex;
    /// <summary>The step shown: always the level's first.</summary>
    private int step;

    public PhantomConstructionReader(HintConstructionBuilder constructionBuilder, PlayerData playerData, LevelManager levelManager, UIManager ui)
    {
        this.constructionBuilder = constructionBuilder;
        hintData = playerData.hintDataCollection;
        levelIndex = levelManager.CurrentIndex;
        ui.OnHintClicked += ReadStep;
        ui.OnHintDiscarded += DiscardHint;
        levelManager.OnGameStart += DiscardHint;
    }

    private void ReadStep()
    {
        if (levelIndex >= hintData.hintDataLevels.Count)
            return;
        var steps = hintData.hintDataLevels[levelIndex].hintDataSteps;
        if (step < steps.Count && steps[step].vehicleDetailInfo is { } craft)
            constructionBuilder.BuildPhantomStep(craft);
    }

    private void DiscardHint()
    {
        constructionBuilder.Discard();
        step = 0;
    }
}
