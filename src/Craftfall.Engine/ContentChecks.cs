/*
 * Refuses bad content values by throwing a ContentFieldException through Require, so checking
 * stops at the first failure. A record's Validate can call these checks, and ContentResources.Load
 * turns the exception into a ContentException that names the file and the field. Sprite hands its
 * shapes one by one to Shape, and both extend the path with Field and Item, so the error points at
 * the exact nested value, such as "icon.shapes[2].radius".
 */
namespace Craftfall.Platform;

/// <summary>Value checks shared by the content records; each names the field it refuses.</summary>
public static class ContentChecks
{
    /// <summary>
    /// An empty path stands for the record itself: "" and "size" give "size", while "icon" and
    /// "size" give "icon.size".
    /// </summary>
    public static string Field(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

    public static string Item(string at, int index) => $"{at}[{index}]";

    public static T Present<T>(T? value, string field) where T : class
    {
        ContentFieldException.Require(value != null, field, "the value is missing.");
        return value!;
    }

    /// <summary>
    /// NaN fails this comparison, and those in the two checks below, so it is refused too.
    /// </summary>
    public static void Positive(float value, string field) =>
        ContentFieldException.Require(value > 0, field, $"must be above 0 (is {value}).");

    public static void NotNegative(float value, string field) =>
        ContentFieldException.Require(value >= 0, field, $"must not be negative (is {value}).");

    public static void Between(float value, float min, float max, string field) =>
        ContentFieldException.Require(value >= min && value <= max, field, $"must lie between {min} and {max} (is {value}).");

    public static void Sprite(Sprite? sprite, string field)
    {
        // Has to come first, because the checks after it dereference the sprite.
        Present(sprite, field);
        ContentFieldException.Require(!string.IsNullOrWhiteSpace(sprite!.name), Field(field, "name"), "the sprite needs a name.");
        ContentFieldException.Require(sprite.size.X > 0 && sprite.size.Y > 0, Field(field, "size"), "both sides must be above 0.");
        ContentFieldException.Require(sprite.shapes is { Count: > 0 }, Field(field, "shapes"), "the sprite has no shapes.");
        for (int i = 0; i < sprite.shapes.Count; i++)
            Shape(Present(sprite.shapes[i], Item(Field(field, "shapes"), i)), Item(Field(field, "shapes"), i));
    }

    private static void Shape(Shape shape, string at)
    {
        NotNegative(shape.outlineWidth, Field(at, "outlineWidth"));
        switch (shape.kind)
        {
            case ShapeKind.Rect:
                ContentFieldException.Require(shape.size.X > 0 && shape.size.Y > 0, Field(at, "size"), "both sides must be above 0.");
                // A 4 by 2 rectangle accepts a radius from 0 to 1, both ends included.
                ContentFieldException.Require(shape.radius >= 0 && shape.radius <= MathF.Min(shape.size.X, shape.size.Y) / 2,
                    Field(at, "radius"), "a corner radius must lie between 0 and half the shorter side.");
                break;
            case ShapeKind.Circle:
                Positive(shape.radius, Field(at, "radius"));
                break;
            case ShapeKind.Polygon:
                ContentFieldException.Require(shape.points.Count >= 3, Field(at, "points"), "a polygon needs at least 3 points.");
                break;
            case ShapeKind.Line:
                ContentFieldException.Require(shape.points.Count >= 2, Field(at, "points"), "a line needs at least 2 points.");
                // A width of 0 passes the check before the switch but is refused here for a line.
                Positive(shape.outlineWidth, Field(at, "outlineWidth"));
                break;
        }
        ContentFieldException.Require(shape.HasFill || shape.HasOutline, at, "the shape is invisible: it has neither a fill nor an outline.");
    }
}
