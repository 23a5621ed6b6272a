namespace Craftfall.Vehicles;

/// <summary>The eight orientations of a detail, in 45° steps counter-clockwise from upright.</summary>
public enum Rotation
{
    UP = 0,
    UP_LEFT = 1,
    LEFT = 2,
    DOWN_LEFT = 3,
    DOWN = 4,
    DOWN_RIGHT = 5,
    RIGHT = 6,
    UP_RIGHT = 7,
}

/// <summary>A side of a craft cell, and where a node sits on a detail. <see cref="CENTER"/> joins the layers of one cell.</summary>
public enum RelativePosition
{
    UPPER = 0,
    LEFT = 1,
    BOTTOM = 2,
    RIGHT = 3,
    CENTER = 4,
}
