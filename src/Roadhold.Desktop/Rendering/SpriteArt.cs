/*
 * Turns each particle look into a mipmapped texture in two stages. The constructor starts one task
 * per look, which paints on the CPU through Paint and Emoji and yields plain bytes. The indexer
 * later takes those bytes, blocking if they are not ready, and Upload makes the texture on the
 * calling thread, which must be the one holding the OpenGL context. Finished textures stay in an
 * array until Dispose, so later reads of a look only fetch the stored value.
 */
using System.Numerics;
using Raylib_cs;
using Roadhold.Engine.Effects;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// The particle pictures, painted in code: a soft puff, a disc, a star, a square and the two emoji
/// bubbles. Painting takes over half a second, so it runs on worker threads from the renderer's
/// creation on, and each picture becomes a texture when it is first drawn (waiting for its own
/// painting only if that is not done yet); the first frame does not wait for any of them.
/// </summary>
internal sealed unsafe class SpriteArt : IDisposable
{
    /// <summary>
    /// This array and _textures are indexed by the look's numeric value, so ParticleLook has to
    /// count up from 0 without gaps.
    /// </summary>
    private readonly Task<(int Size, byte[] Pixels)>[] _painting;
    /// <summary>
    /// Null until the look is first asked for.
    /// </summary>
    private readonly Texture2D?[] _textures;

    public SpriteArt()
    {
        var looks = Enum.GetValues<ParticleLook>();
        _painting = new Task<(int, byte[])>[looks.Length];
        _textures = new Texture2D?[looks.Length];
        foreach (var look in looks)
        {
            // Only CPU work may happen in here: raylib's texture calls need the window's thread.
            _painting[(int)look] = Task.Run(() =>
            {
                var painter = Paint(look);
                return (painter.Size, painter.ToBytes());
            });
        }
    }

    public Texture2D this[ParticleLook look]
    {
        get
        {
            int i = (int)look;
            if (_textures[i] is Texture2D ready) return ready;
            // Blocks until the painting is done, and rethrows a painting error as itself rather
            // than wrapped in an AggregateException.
            var (size, pixels) = _painting[i].GetAwaiter().GetResult();
            var texture = Upload(size, pixels);
            _textures[i] = texture;
            return texture;
        }
    }

    private static SpritePainter Paint(ParticleLook look)
    {
        var white = new Vector4(1, 1, 1, 1);
        switch (look)
        {
            case ParticleLook.Soft:
                {
                    var p = new SpritePainter(64);
                    p.Shade(q =>
                    {
                        // Distance from the centre, scaled to reach 1 at the middle of each side;
                        // the corners lie beyond and stay clear. The smoothstep below flattens
                        // both ends of the fade: r = 0.5 gives alpha 0.5, r = 0.75 about 0.16.
                        float r = Vector2.Distance(q, new Vector2(0.5f)) * 2f;
                        float a = float.Max(0f, 1f - r);
                        return a * a * (3f - 2f * a);
                    }, white);
                    return p;
                }
            case ParticleLook.Disc:
                {
                    var p = new SpritePainter(64);
                    p.Fill(SpritePainter.Circle(new Vector2(0.5f), 0.46f), white);
                    return p;
                }
            case ParticleLook.Star:
                {
                    var p = new SpritePainter(96);
                    // The centre sits below the middle because a star reaches further up than
                    // down: its top is at 0.05 and its lower points near 0.92.
                    p.Fill(SpritePainter.Star(new Vector2(0.5f, 0.53f), 0.48f, 0.21f), white);
                    return p;
                }
            case ParticleLook.Square:
                {
                    var p = new SpritePainter(32);
                    p.Fill(SpritePainter.RoundedBox(new Vector2(0.5f), new Vector2(0.42f), 0.08f), white);
                    return p;
                }
            case ParticleLook.EmojiAngry:
                return Emoji(angry: true);
            // Any look without a case above gets the sunglasses face.
            default:
                return Emoji(angry: false);
        }
    }

    /// <summary>
    /// Later fills cover earlier ones, so the order is the layering. Body and tail are both
    /// outlined before either is filled, which leaves no line where they join; the outline is the
    /// 0.025 between the two radii, about 5 pixels of 192.
    /// </summary>
    private static SpritePainter Emoji(bool angry)
    {
        var p = new SpritePainter(192);
        var outline = new Vector4(0.16f, 0.18f, 0.24f, 1f);
        var bubble = new Vector4(1f, 1f, 1f, 1f);
        var dark = new Vector4(0.2f, 0.12f, 0.1f, 1f);
        // Speech bubble: a round body with a tail to the lower left, outlined.
        var centre = new Vector2(0.5f, 0.45f);
        p.Fill(SpritePainter.Circle(centre, 0.43f), outline);
        p.Fill(SpritePainter.Triangle(new Vector2(0.16f, 0.66f), new Vector2(0.34f, 0.8f), new Vector2(0.1f, 0.96f)), outline);
        p.Fill(SpritePainter.Circle(centre, 0.405f), bubble);
        p.Fill(SpritePainter.Triangle(new Vector2(0.2f, 0.66f), new Vector2(0.33f, 0.76f), new Vector2(0.15f, 0.9f)), bubble);
        // The face.
        var face = angry ? new Vector4(0.96f, 0.33f, 0.2f, 1f) : new Vector4(1f, 0.8f, 0.18f, 1f);
        var faceShade = angry ? new Vector4(0.85f, 0.22f, 0.14f, 1f) : new Vector4(0.95f, 0.66f, 0.1f, 1f);
        p.Fill(SpritePainter.Circle(centre, 0.31f), faceShade);
        // Slightly smaller and shifted up and left, so the darker disc beneath shows as a shaded
        // rim at the lower right.
        p.Fill(SpritePainter.Circle(centre - new Vector2(0.01f, 0.015f), 0.295f), face);
        if (angry)
        {
            // Brows slanting down to the middle, small eyes, a frown.
            p.Fill(SpritePainter.Capsule(new Vector2(0.33f, 0.32f), new Vector2(0.46f, 0.38f), 0.025f), dark);
            p.Fill(SpritePainter.Capsule(new Vector2(0.67f, 0.32f), new Vector2(0.54f, 0.38f), 0.025f), dark);
            p.Fill(SpritePainter.Circle(new Vector2(0.41f, 0.45f), 0.035f), dark);
            p.Fill(SpritePainter.Circle(new Vector2(0.59f, 0.45f), 0.035f), dark);
            // With y down, angles from 1.2 to 1.8 pi pass over the top of the circle, which bends
            // the mouth into a frown.
            p.Fill(SpritePainter.Arc(new Vector2(0.5f, 0.67f), 0.12f, float.Pi * 1.2f, float.Pi * 1.8f, 0.024f), dark);
        }
        else
        {
            // Sunglasses: two dark lenses on a bridge, a shine on each; a wide smile.
            var glass = new Vector4(0.1f, 0.1f, 0.14f, 1f);
            p.Fill(SpritePainter.Capsule(new Vector2(0.24f, 0.38f), new Vector2(0.76f, 0.38f), 0.018f), glass);
            p.Fill(SpritePainter.RoundedBox(new Vector2(0.385f, 0.42f), new Vector2(0.1f, 0.065f), 0.05f), glass);
            p.Fill(SpritePainter.RoundedBox(new Vector2(0.615f, 0.42f), new Vector2(0.1f, 0.065f), 0.05f), glass);
            var shine = new Vector4(1f, 1f, 1f, 0.55f);
            // Partly transparent, so it has to be painted after the lenses it lightens.
            p.Fill(SpritePainter.Capsule(new Vector2(0.33f, 0.4f), new Vector2(0.36f, 0.38f), 0.012f), shine);
            p.Fill(SpritePainter.Capsule(new Vector2(0.56f, 0.4f), new Vector2(0.59f, 0.38f), 0.012f), shine);
            // From 0.22 to 0.78 pi the arc passes under the centre, making a smile.
            p.Fill(SpritePainter.Arc(new Vector2(0.5f, 0.5f), 0.14f, float.Pi * 0.22f, float.Pi * 0.78f, 0.024f), dark);
        }
        return p;
    }

    private static Texture2D Upload(int size, byte[] bytes)
    {
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        // The image holds four bytes per pixel, so bytes must be size x size x 4 long: 16384 for a
        // size of 64.
        fixed (byte* src = bytes) Buffer.MemoryCopy(src, image.Data, bytes.Length, bytes.Length);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Trilinear filtering blends between mipmap levels, so they are made before the filter is
        // set.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        for (int i = 0; i < _textures.Length; i++)
        {
            if (_textures[i] is Texture2D t) Raylib.UnloadTexture(t);
            // Clearing the slot keeps a second call from unloading the same texture twice.
            _textures[i] = null;
        }
    }
}
