/*
 * Draws textures, rounded boxes and lines, with one general Draw deciding the route by the fill
 * amount: nothing at zero or below, Raylib's batch at one or above, the cut shader in between. The
 * box overload and DrawLine both end in that method, the first lending it a white texture. Load
 * compiles the shader and looks up its uniforms on first need, so drawing needs an open window
 * while constructing does not. Dispose gives the GPU objects back and clears the loaded flag that
 * Load checks.
 */
using System.Numerics;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Smooth shapes: a texture, or a rounded box (fill, an outline inside its edge, and a soft edge for shadows). Whole
/// ones go into Raylib's batch (boxes as <see cref="RoundedBoxes"/>); one cut to a fill amount is measured per pixel by
/// a small shader, one quad at a time. Lines are boxes with round ends, turned along their segment.
/// </summary>
public sealed class ShapeShader : IDisposable
{
    /// <summary>
    /// Attribute names and mvp are the ones Raylib binds by itself, so Load looks up none of them;
    /// renaming one would break the link. Texture coordinates pass through unchanged for the
    /// fragment stage to scale into pixels.
    /// </summary>
    private const string VertexSource = """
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

    /// <summary>
    /// Distances d are negative inside the box. With softness 4, cover is 1 at d = -2, 0.5 on the
    /// edge and 0 at d = 2; with an outline of 2, the colour is all outline at d = -1.5 and all
    /// fill at d = -2.5. Fill method 0 keeps the left part, 1 the bottom part, and any other sweeps
    /// clockwise from the top, so 0.25 keeps the upper right quarter.
    /// </summary>
    private const string FragmentSource = """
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
            if (fillAmount >= 1.0)
                return 1.0;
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

    private Shader shader;
    private Texture2D white;
    /// <summary>
    /// These hold uniform locations, not values: radius here is where the shader's radius is set.
    /// </summary>
    private int quadSize, shapeBox, radius, outlineWidth, outlineColor, softness, textured, flip, fillMethod, fillAmount, fillBox;
    private bool loaded;

    /// <summary>The shader is compiled when first needed, so that making one needs no window.</summary>
    private void Load()
    {
        if (loaded)
            return;
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        // Throwing here leaves loaded false, so the next draw tries to compile again.
        if (!IsShaderValid(shader))
            throw new InvalidOperationException("The UI shader could not be compiled.");
        int Loc(string name) => GetShaderLocation(shader, name);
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
        // The image lives in main memory and can be freed once its pixel has been uploaded as a
        // texture.
        Raylib_cs.Image pixel = GenImageColor(1, 1, Raylib_cs.Color.White);
        white = LoadTextureFromImage(pixel);
        UnloadImage(pixel);
        loaded = true;
    }

    /// <summary>A rounded box (or, when textured, the texture over the quad).</summary>
    public readonly record struct Shape(Box Box, float Radius, float OutlineWidth = 0, Platform.Color Outline = default,
        float Softness = 1, bool Textured = false, Vector2 Flip = default);

    /// <summary>How much of <see cref="Box"/> is drawn.</summary>
    public readonly record struct FillCut(FillMethod Method, float Amount, Box Box);

    /// <summary>A plain rounded box (no texture).</summary>
    public void Draw(Box quad, Shape shape, Platform.Color colour, FillCut fill)
    {
        // Must come first, because white is read as an argument before the other overload runs and
        // is an empty texture until loaded.
        Load();
        Draw(white, quad, shape, colour, fill);
    }

    /// <summary>A line of <paramref name="width"/> pixels from <paramref name="a"/> to <paramref name="b"/>, with round ends.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float width, Platform.Color colour)
    {
        Vector2 centre = (a + b) / 2;
        float length = Vector2.Distance(a, b);
        // The box is laid out flat, then turned. From (0,0) to (10,0) at width 2 it spans (-1,-1)
        // to (11,1), half a width past each end for the caps; equal ends give a round dot.
        var box = new Box(centre - new Vector2(length + width, width) / 2, centre + new Vector2(length + width, width) / 2);
        Rlgl.PushMatrix();
        // Transforms reach a vertex in reverse order: centre to the origin, turn, then back.
        // Without the two moves the line would swing about the window's corner.
        Rlgl.Translatef(centre.X, centre.Y, 0);
        Rlgl.Rotatef(MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI, 0, 0, 1);
        Rlgl.Translatef(-centre.X, -centre.Y, 0);
        Draw(box.Grow(1), new Shape(box, width / 2), colour, new FillCut(FillMethod.Horizontal, 1, box));
        Rlgl.PopMatrix();
    }

    public void Draw(Texture2D texture, Box quad, Shape shape, Platform.Color tint, FillCut fill)
    {
        if (fill.Amount <= 0)
            return;
        // Whole textures and whole boxes need no shader: they go into Raylib's batch as a quad and as triangles.
        if (fill.Amount >= 1 && shape.Textured)
        {
            // A negative source size makes Raylib mirror the texture on that axis.
            var flipped = new Rectangle(0, 0, texture.Width * (shape.Flip.X > 0 ? -1 : 1), texture.Height * (shape.Flip.Y > 0 ? -1 : 1));
            DrawTexturePro(texture, flipped, new Rectangle(quad.Min.X, quad.Min.Y, quad.Size.X, quad.Size.Y), Vector2.Zero, 0, tint.ToRaylib());
            return;
        }
        if (fill.Amount >= 1)
        {
            RoundedBoxes.Draw(shape.Box, shape.Radius, tint.ToRaylib(), shape.OutlineWidth, shape.Outline.ToRaylib(), shape.Softness);
            return;
        }
        // Turns window pixels into offsets from the quad's corner, the space the shader measures
        // in: with the quad at (100,50), a box corner at (102,52) becomes (2,2).
        Vector4 Local(Box b) => new(b.Min.X - quad.Min.X, b.Min.Y - quad.Min.Y, b.Max.X - quad.Min.X, b.Max.Y - quad.Min.Y);
        Load();
        // Entering and leaving shader mode each flush the batch, so earlier draws keep their own
        // shader and this quad is drawn before another cut changes the uniforms.
        BeginShaderMode(shader);
        SetShaderValue(shader, quadSize, quad.Size, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, shapeBox, Local(shape.Box), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, radius, shape.Radius, ShaderUniformDataType.Float);
        SetShaderValue(shader, outlineWidth, shape.OutlineWidth, ShaderUniformDataType.Float);
        var o = shape.Outline;
        SetShaderValue(shader, outlineColor, new Vector4(o.R, o.G, o.B, o.A), ShaderUniformDataType.Vec4);
        // At least one pixel, since the shader divides by it.
        SetShaderValue(shader, softness, MathF.Max(1, shape.Softness), ShaderUniformDataType.Float);
        SetShaderValue(shader, textured, shape.Textured ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(shader, flip, shape.Flip, ShaderUniformDataType.Vec2);
        // The shader compares this number with 0 and 1, so the order of FillMethod's values
        // matters.
        SetShaderValue(shader, fillMethod, (int)fill.Method, ShaderUniformDataType.Int);
        SetShaderValue(shader, fillAmount, fill.Amount, ShaderUniformDataType.Float);
        SetShaderValue(shader, fillBox, Local(fill.Box), ShaderUniformDataType.Vec4);
        // The whole texture, unmirrored, makes coordinates run from 0 to 1 across the quad; the
        // flip uniform does the mirroring.
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = new Rectangle(quad.Min.X, quad.Min.Y, quad.Size.X, quad.Size.Y);
        DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint.ToRaylib());
        EndShaderMode();
    }

    public void Dispose()
    {
        // Nothing was created before Load, and a second call finds the flag cleared.
        if (!loaded)
            return;
        UnloadShader(shader);
        UnloadTexture(white);
        loaded = false;
    }
}

/// <summary>An axis-aligned box in window pixels.</summary>
public readonly record struct Box(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    /// <summary>
    /// Moves every side, so Grow(1) adds 2 to the width and height; a negative amount shrinks the
    /// box.
    /// </summary>
    public Box Grow(float by) => new(Min - new Vector2(by), Max + new Vector2(by));
}
