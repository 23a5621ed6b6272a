using System.Numerics;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// The window's ways of colouring pixels, chosen draw by draw (a software rasteriser pays for every step a shader takes,
/// on every pixel): Raylib's own shader for textures and texts; a plain one for flat fills, which reads no texture and
/// so costs half as much; and the box shader, which draws smooth rounded boxes (fills, outline rings inside their edge,
/// soft shadows) each as one quad in Raylib's batch, so a screen of buttons and panels is a few draws, not one per box.
/// A box's vertices carry its half size (as their normal), its corner radius and its ring's width or its edge's
/// softness (as their depth) and the point's offset from the box's centre (as their texture coordinate); the shader
/// measures each pixel's distance from the edge. A box cut to a fill amount is drawn by a fourth shader with the cut in
/// its uniforms, one quad at a time. Lines are boxes with round ends, turned along their segment.
/// </summary>
public sealed class Shaders : IDisposable
{
    private const string BoxVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragBox;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Raylib hands the normal on as a direction; its third part is the scale the half size was divided by.
            vec2 extent = vertexNormal.xy * (ExtentScale / max(vertexNormal.z, 1e-6));
            float code = floor(vertexPosition.z + 0.5);
            float radius = floor(code / EdgeCodes);
            fragBox = vec4(extent, radius / Steps, (code - radius * EdgeCodes - EdgeCodes / 2.0) / Steps);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    private const string BoxFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragBox;
        out vec4 finalColor;
        void main()
        {
            vec2 extent = fragBox.xy;
            float r = min(fragBox.z, min(extent.x, extent.y));
            vec2 q = abs(fragTexCoord) - extent + vec2(r);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float cover = fragBox.w > 0.0
                ? clamp(0.5 - d, 0.0, 1.0) - clamp(0.5 - d - fragBox.w, 0.0, 1.0)
                : clamp(0.5 - d / max(1.0, -fragBox.w), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    /// <summary>
    /// How a box travels in a vertex. Raylib normalises the normal, so it carries the half size as a direction with
    /// <see cref="ExtentScale"/> as its third part; the depth carries the corner radius and the edge (ring width, or
    /// softness as a negative number), both in eighths of a pixel, packed into one whole number below 2^24, which a
    /// float holds exactly: radius * <see cref="EdgeCodes"/> + edge + <see cref="EdgeCodes"/> / 2.
    /// </summary>
    private const float ExtentScale = 1024, Steps = 8, EdgeCodes = 1024;
    private const float MaxRadius = (1 << 24) / EdgeCodes / Steps - 1, MaxEdge = EdgeCodes / 2 / Steps - 1;

    private static string WithConstants(string source) => source
        .Replace("ExtentScale", $"{ExtentScale:0.0}").Replace("EdgeCodes", $"{EdgeCodes:0.0}").Replace("Steps", $"{Steps:0.0}");

    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Raylib's own vertex shader: the plain and the cut shaders need nothing else.</summary>
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CutFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 quadSize;
        uniform vec4 shapeBox;
        uniform float radius;
        uniform float outlineWidth;
        uniform vec4 outlineColor;
        uniform float softness;
        uniform int textured;
        uniform vec2 flip;
        uniform int fillMethod;
        uniform float fillAmount;
        uniform vec4 fillBox;
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float fillMask(vec2 p)
        {
            vec2 lo = fillBox.xy;
            vec2 hi = fillBox.zw;
            if (fillMethod == 0)
                return clamp(lo.x + fillAmount * (hi.x - lo.x) - p.x + 0.5, 0.0, 1.0);
            if (fillMethod == 1)
                return clamp(p.y - (hi.y - fillAmount * (hi.y - lo.y)) + 0.5, 0.0, 1.0);
            vec2 d = p - (lo + hi) * 0.5;
            float a = atan(d.x, -d.y);
            if (a < 0.0)
                a += 6.2831853;
            return a <= fillAmount * 6.2831853 ? 1.0 : 0.0;
        }

        void main()
        {
            vec2 p = fragTexCoord * quadSize;
            vec4 colour;
            if (textured == 1)
            {
                colour = texture(texture0, mix(fragTexCoord, 1.0 - fragTexCoord, flip)) * fragColor;
            }
            else
            {
                vec2 centre = (shapeBox.xy + shapeBox.zw) * 0.5;
                vec2 halfSize = (shapeBox.zw - shapeBox.xy) * 0.5;
                float d = roundedBox(p - centre, halfSize, min(radius, min(halfSize.x, halfSize.y)));
                float cover = clamp(0.5 - d / softness, 0.0, 1.0);
                vec4 c = fragColor;
                if (outlineWidth > 0.0)
                    c = mix(outlineColor, fragColor, clamp(0.5 - (d + outlineWidth), 0.0, 1.0));
                colour = vec4(c.rgb, c.a * cover);
            }
            colour.a *= fillMask(p);
            finalColor = colour;
        }
        """;

    private enum Pen { Textured, Plain, Boxes, Cut }

    private Shader plain, boxes, cut;
    private Pen pen;
    private Texture2D white;
    private int quadSize, shapeBox, radius, outlineWidth, outlineColor, softness, textured, flip, fillMethod, fillAmount, fillBox;
    private bool loaded;

    /// <summary>The shaders are compiled when the first frame begins, so that making one needs no window.</summary>
    private void Load()
    {
        if (loaded)
            return;
        plain = Compile(FlatVertex, PlainFragment);
        boxes = Compile(WithConstants(BoxVertex), BoxFragment);
        cut = Compile(FlatVertex, CutFragment);
        int Loc(string name) => GetShaderLocation(cut, name);
        quadSize = Loc("quadSize");
        shapeBox = Loc("shapeBox");
        radius = Loc("radius");
        outlineWidth = Loc("outlineWidth");
        outlineColor = Loc("outlineColor");
        softness = Loc("softness");
        textured = Loc("textured");
        flip = Loc("flip");
        fillMethod = Loc("fillMethod");
        fillAmount = Loc("fillAmount");
        fillBox = Loc("fillBox");
        Raylib_cs.Image pixel = GenImageColor(1, 1, Raylib_cs.Color.White);
        white = LoadTextureFromImage(pixel);
        UnloadImage(pixel);
        loaded = true;
    }

    private static Shader Compile(string vertex, string fragment)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(shader))
            throw new InvalidOperationException("A shader of the window could not be compiled.");
        return shader;
    }

    /// <summary>A frame starts with Raylib's own shader.</summary>
    public void BeginFrame()
    {
        Load();
        pen = Pen.Textured;
    }

    /// <summary>Raylib's own shader, for textures and texts.</summary>
    public void Textured() => Use(Pen.Textured);

    /// <summary>The plain shader, for flat fills: triangles of coloured vertices, no texture.</summary>
    public void Plain() => Use(Pen.Plain);

    public void EndFrame() => Use(Pen.Textured);

    private void Use(Pen wanted)
    {
        if (pen == wanted)
            return;
        pen = wanted;
        // Changing shaders draws what Raylib's batch holds so far.
        switch (wanted)
        {
            case Pen.Textured: EndShaderMode(); break;
            case Pen.Plain: BeginShaderMode(plain); break;
            case Pen.Boxes: BeginShaderMode(boxes); break;
            case Pen.Cut: BeginShaderMode(cut); break;
        }
    }

    /// <summary>A rounded box (or, when textured, the texture over the quad).</summary>
    public readonly record struct Shape(Box Box, float Radius, float OutlineWidth = 0, Platform.Color Outline = default,
        float Softness = 1, bool Textured = false, Vector2 Flip = default);

    /// <summary>How much of <see cref="Box"/> is drawn.</summary>
    public readonly record struct FillCut(FillMethod Method, float Amount, Box Box);

    /// <summary>
    /// A plain rounded box over <paramref name="quad"/>, turned by <paramref name="turn"/>; whole ones go into the batch,
    /// a cut one is drawn in its own quad (turned by Raylib's matrix, which the caller pushes).
    /// </summary>
    public void Draw(Box quad, Shape shape, Platform.Color colour, FillCut fill, Turn turn = default)
    {
        if (DrawnPart(white, quad, shape, colour, fill))
            return;
        var c = colour.ToRaylib();
        var box = shape.Box;
        Vector2 centre = turn.Apply((box.Min + box.Max) / 2);
        Vector2 half = Vector2.Max(Vector2.Zero, box.Size / 2);
        if (shape.OutlineWidth > 0 && shape.Outline.A > 0)
        {
            float w = MathF.Min(shape.OutlineWidth, MathF.Min(half.X, half.Y));
            // Under a fill the ring reaches half a pixel further in, so the fill's fading rim lies over the ring
            // rather than over whatever is behind the box.
            Ring(centre, turn.AxisX, half, shape.Radius, c.A > 0 ? w + 0.5f : w, shape.Outline.ToRaylib());
            if (c.A > 0)
                Fill(centre, turn.AxisX, half - new Vector2(w), MathF.Max(0, shape.Radius - w), c);
        }
        else if (c.A > 0)
            Fill(centre, turn.AxisX, half, shape.Radius, c, shape.Softness);
    }

    /// <summary>
    /// A rounded box filled in <paramref name="colour"/>, centred on <paramref name="centre"/> with its x axis along
    /// <paramref name="axisX"/> (a unit vector), its edge fading out over <paramref name="softness"/> pixels.
    /// </summary>
    public void Fill(Vector2 centre, Vector2 axisX, Vector2 half, float radius, Raylib_cs.Color colour, float softness = 1)
    {
        float soft = MathF.Max(1, softness);
        BoxQuad(centre, axisX, half, radius, -soft, soft / 2 + 1, colour);
    }

    /// <summary>A ring <paramref name="width"/> pixels wide inside the edge of a rounded box (see <see cref="Fill"/>).</summary>
    public void Ring(Vector2 centre, Vector2 axisX, Vector2 half, float radius, float width, Raylib_cs.Color colour) =>
        BoxQuad(centre, axisX, half, radius, width, 1, colour);

    /// <summary>A line of <paramref name="width"/> pixels from <paramref name="a"/> to <paramref name="b"/>, with round ends.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float width, Platform.Color colour)
    {
        Vector2 along = b - a;
        float length = along.Length();
        Vector2 axis = length > 0 ? along / length : Vector2.UnitX;
        float half = width / 2;
        Fill((a + b) / 2, axis, new Vector2(length / 2 + half, half), half, colour.ToRaylib());
    }

    /// <summary>
    /// One box as a quad: <paramref name="edge"/> above zero is a ring that wide inside the edge, otherwise a fill whose
    /// edge fades over <c>-edge</c> pixels; the quad reaches <paramref name="margin"/> pixels past the box for the fade.
    /// Drawn with Raylib's matrix as it is outside any turn (boxes turn by their own axis).
    /// </summary>
    private void BoxQuad(Vector2 centre, Vector2 axisX, Vector2 half, float radius, float edge, float margin, Raylib_cs.Color colour)
    {
        if (half.X <= 0 || half.Y <= 0)
            return;
        Vector2 axisY = new(-axisX.Y, axisX.X);
        Vector2 reach = half + new Vector2(margin);
        float r = Math.Clamp(MathF.Round(MathF.Min(radius, MathF.Min(half.X, half.Y)) * Steps), 0, MaxRadius * Steps);
        float e = Math.Clamp(MathF.Round(edge * Steps), -MaxEdge * Steps, MaxEdge * Steps);
        float packed = r * EdgeCodes + e + EdgeCodes / 2;
        Use(Pen.Boxes);
        Rlgl.Begin(DrawMode.Quads);
        BatchVertices.Normal3f(half.X, half.Y, ExtentScale);
        Corner(centre, axisX, axisY, new Vector2(-reach.X, -reach.Y), packed, colour);
        Corner(centre, axisX, axisY, new Vector2(-reach.X, reach.Y), packed, colour);
        Corner(centre, axisX, axisY, new Vector2(reach.X, reach.Y), packed, colour);
        Corner(centre, axisX, axisY, new Vector2(reach.X, -reach.Y), packed, colour);
        // Back to Raylib's own normal: whatever comes next is not a box.
        BatchVertices.Normal3f(0, 0, 1);
        Rlgl.End();
    }

    private static void Corner(Vector2 centre, Vector2 axisX, Vector2 axisY, Vector2 local, float packed, Raylib_cs.Color colour)
    {
        Vector2 p = centre + axisX * local.X + axisY * local.Y;
        BatchVertices.Add(p.X, p.Y, packed, local.X, local.Y, colour);
    }

    /// <summary>A texture over <paramref name="quad"/>, or the part of it <paramref name="fill"/> leaves.</summary>
    public void Draw(Texture2D texture, Box quad, Shape shape, Platform.Color tint, FillCut fill)
    {
        if (DrawnPart(texture, quad, shape, tint, fill))
            return;
        Use(Pen.Textured);
        var flipped = new Rectangle(0, 0, texture.Width * (shape.Flip.X > 0 ? -1 : 1), texture.Height * (shape.Flip.Y > 0 ? -1 : 1));
        DrawTexturePro(texture, flipped, new Rectangle(quad.Min.X, quad.Min.Y, quad.Size.X, quad.Size.Y), Vector2.Zero, 0, tint.ToRaylib());
    }

    /// <summary>
    /// Draws nothing for an empty fill and the part of the quad a partial one leaves, cut by the cut shader; false for a
    /// whole fill, which the caller draws its own way.
    /// </summary>
    private bool DrawnPart(Texture2D texture, Box quad, Shape shape, Platform.Color tint, FillCut fill)
    {
        if (fill.Amount <= 0)
            return true;
        if (fill.Amount < 1)
        {
            DrawCut(texture, quad, shape, tint, fill);
            return true;
        }
        return false;
    }

    private void DrawCut(Texture2D texture, Box quad, Shape shape, Platform.Color tint, FillCut fill)
    {
        Vector4 Local(Box b) => new(b.Min.X - quad.Min.X, b.Min.Y - quad.Min.Y, b.Max.X - quad.Min.X, b.Max.Y - quad.Min.Y);
        // Every cut box has uniforms of its own: its quad is drawn before the next one's are set.
        if (pen == Pen.Cut)
            Rlgl.DrawRenderBatchActive();
        Use(Pen.Cut);
        SetShaderValue(cut, quadSize, quad.Size, ShaderUniformDataType.Vec2);
        SetShaderValue(cut, shapeBox, Local(shape.Box), ShaderUniformDataType.Vec4);
        SetShaderValue(cut, radius, shape.Radius, ShaderUniformDataType.Float);
        SetShaderValue(cut, outlineWidth, shape.OutlineWidth, ShaderUniformDataType.Float);
        var o = shape.Outline;
        SetShaderValue(cut, outlineColor, new Vector4(o.R, o.G, o.B, o.A), ShaderUniformDataType.Vec4);
        SetShaderValue(cut, softness, MathF.Max(1, shape.Softness), ShaderUniformDataType.Float);
        SetShaderValue(cut, textured, shape.Textured ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(cut, flip, shape.Flip, ShaderUniformDataType.Vec2);
        SetShaderValue(cut, fillMethod, (int)fill.Method, ShaderUniformDataType.Int);
        SetShaderValue(cut, fillAmount, fill.Amount, ShaderUniformDataType.Float);
        SetShaderValue(cut, fillBox, Local(fill.Box), ShaderUniformDataType.Vec4);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = new Rectangle(quad.Min.X, quad.Min.Y, quad.Size.X, quad.Size.Y);
        DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint.ToRaylib());
    }

    public void Dispose()
    {
        if (!loaded)
            return;
        UnloadShader(plain);
        UnloadShader(boxes);
        UnloadShader(cut);
        UnloadTexture(white);
        loaded = false;
    }
}

/// <summary>An axis-aligned box in window pixels.</summary>
public readonly record struct Box(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Box Grow(float by) => new(Min - new Vector2(by), Max + new Vector2(by));
}

/// <summary>A turn of <see cref="Degrees"/> counter-clockwise on screen about <see cref="Pivot"/> (window pixels, y down).</summary>
public readonly record struct Turn(Vector2 Pivot, float Degrees)
{
    private float Radians => -Degrees * MathF.PI / 180;

    /// <summary>Where the turn takes the box's x axis.</summary>
    public Vector2 AxisX => Degrees == 0 ? Vector2.UnitX : new Vector2(MathF.Cos(Radians), MathF.Sin(Radians));

    public Vector2 Apply(Vector2 p)
    {
        if (Degrees == 0)
            return p;
        Vector2 x = AxisX, d = p - Pivot;
        return Pivot + new Vector2(x.X * d.X - x.Y * d.Y, x.Y * d.X + x.X * d.Y);
    }
}
