namespace Craftfall.Persistence;

/// <summary>Whether one detail of a saved craft is mirrored left-right; <see cref="detailToMirror"/> indexes the craft's detail list.</summary>
public sealed class VehicleMirrorableDetailEntry
{
    public bool mirrored;
    public int detailToMirror;

    public VehicleMirrorableDetailEntry() { }

    public VehicleMirrorableDetailEntry(bool mirrored, int detailToMirror)
    {
        this.mirrored = mirrored;
        this.detailToMirror = detailToMirror;
    }
}
