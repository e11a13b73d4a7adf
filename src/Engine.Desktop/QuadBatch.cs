using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Collects textured, coloured quads in design pixels (y up) and draws them in order, one draw call per run of the
/// same texture. Colours are premultiplied, matching the textures and the blend state. A run drawn opaque (an opaque
/// picture at full alpha) replaces the pixels beneath without blending: the same colours, and on a processor-drawn
/// window without reading every pixel it covers back first. A run drawn unfiltered (a texture of one colour: a solid,
/// a shade; or a copy drawn texel for pixel) gives the same colours without filtering, where a processor pays for
/// every filtered sample.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private Texture2D? _texture;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private bool _opaque, _unfiltered;
    private int _count;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var i = 0; i < MaxQuads; i++)
        {
            short v = (short)(i * 4);
            var k = i * 6;
            _indices[k] = v; _indices[k + 1] = (short)(v + 1); _indices[k + 2] = (short)(v + 2);
            _indices[k + 3] = v; _indices[k + 4] = (short)(v + 2); _indices[k + 5] = (short)(v + 3);
        }
    }

    /// <summary>Starts a frame drawing a design area of the given size into the current viewport, pictures filtered by the sampler.</summary>
    public void Begin(System.Numerics.Vector2 design, SamplerState sampler)
    {
        _sampler = sampler;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, design.X, 0, design.Y, -1, 1);
        _count = 0;
        _texture = null;
    }

    /// <summary>
    /// Adds a quad; corners run bottom-left, top-left, top-right, bottom-right. An opaque one is drawn without
    /// blending; an <paramref name="unfiltered"/> one (every texel the same, or texels falling on pixels) without filtering.
    /// </summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d,
        bool opaque = false, bool unfiltered = false)
    {
        if (texture != _texture || opaque != _opaque || unfiltered != _unfiltered || _count == MaxQuads) Flush();
        _texture = texture;
        _opaque = opaque;
        _unfiltered = unfiltered;
        var i = _count++ * 4;
        _vertices[i] = a; _vertices[i + 1] = b; _vertices[i + 2] = c; _vertices[i + 3] = d;
    }

    public void Flush()
    {
        if (_count == 0 || _texture is null) return;
        _effect.Texture = _texture;
        _device.BlendState = _opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        _device.SamplerStates[0] = _unfiltered ? SamplerState.PointClamp : _sampler;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count * 4, _indices, 0, _count * 2);
        }
        _count = 0;
    }

    public void Dispose() => _effect.Dispose();
}
