using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdlePlant.Desktop.Scene;

/// <summary>
/// An off-screen colour and depth target the size of the screen, holding the still plant, laid down in place
/// of clearing the screen by one copy of its colours and depths, so what is drawn over it is tested against the
/// depths the still plant would have left. Its formats are the screen's (colours in blue-green-red order, the
/// depth with its stencil), and its rows are laid out as the screen's: the software renderer then copies it
/// row by row, where anything else would cost a pass over every pixel that shades it, dearer
/// than drawing the still plant itself. If the screen's depth cannot be matched, or the driver refuses a step,
/// <see cref="Failed"/> says so for good and the scene is drawn directly.
/// </summary>
internal sealed partial class StillPicture : IDisposable
{
    private const int GL_FRAMEBUFFER = 0x8D40;
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_COLOR_ATTACHMENT0 = 0x8CE0;
    private const int GL_DEPTH_ATTACHMENT = 0x8D00;
    private const int GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    private const int GL_BACK_LEFT = 0x0402;
    private const int GL_DEPTH = 0x1801;
    private const int GL_RED_SIZE = 0x8212;
    private const int GL_DEPTH_SIZE = 0x8216;
    private const int GL_RGBA = 0x1908;
    private const int GL_UNSIGNED_BYTE = 0x1401;
    private const int GL_UNSIGNED_INT = 0x1405;
    private const int GL_DEPTH_COMPONENT = 0x1902;
    private const int GL_DEPTH_COMPONENT24 = 0x81A6;
    private const int GL_DEPTH_COMPONENT16 = 0x81A5;
    private const int GL_TEXTURE_MIN_FILTER = 0x2801;
    private const int GL_TEXTURE_MAG_FILTER = 0x2800;
    private const int GL_NEAREST = 0x2600;
    private const int GL_LOWER_LEFT = 0x8CA1;
    private const int GL_UPPER_LEFT = 0x8CA2;
    private const int GL_NEGATIVE_ONE_TO_ONE = 0x935E;
    private const int GL_READ_FRAMEBUFFER = 0x8CA8;
    private const int GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const int GL_DEPTH_STENCIL_ATTACHMENT = 0x821A;
    private const int GL_STENCIL = 0x1802;
    private const int GL_STENCIL_SIZE = 0x8217;
    private const int GL_BGRA = 0x80E1;
    private const int GL_DEPTH_STENCIL = 0x84F9;
    private const int GL_UNSIGNED_INT_24_8 = 0x84FA;
    private const int GL_DEPTH24_STENCIL8 = 0x88F0;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;
    private const int GL_DEPTH_BUFFER_BIT = 0x100;
    private const int GL_STENCIL_BUFFER_BIT = 0x400;

    private uint _framebuffer, _colour, _depth;
    private int _width, _height;
    private int _depthFormat, _depthAttachment, _mask;
    private bool _checked;

    /// <summary>The screen's depth cannot be matched here, or the driver refused a step.</summary>
    public bool Failed { get; private set; }

    /// <summary>Starts drawing into the picture, made (or made again) for a screen of this size, with its
    /// first row at the top; false, with nothing begun, when it cannot be.</summary>
    public bool Begin(int width, int height)
    {
        if (Failed || !Ensure(width, height)) return false;
        Raylib.BeginTextureMode(new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Id = _colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        });
        try
        {
            // The renderer keeps the screen top row first and its own targets bottom row first. Drawn with the
            // origin at the upper left, the picture is laid out as the screen is and goes through the very same
            // steps, to the very pixels, depths, faces culled and pixels on an edge.
            glClipControl(GL_UPPER_LEFT, GL_NEGATIVE_ONE_TO_ONE);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Raylib.EndTextureMode();
            return Fail(e.Message);
        }
        return true;
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        glClipControl(GL_LOWER_LEFT, GL_NEGATIVE_ONE_TO_ONE);
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the picture's colours and depths onto the screen, in place of clearing it; false when the driver refused (the screen is then to be drawn directly).</summary>
    public bool LayDown()
    {
        if (Failed || _framebuffer == 0) return false;
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (!_checked) DrainErrors();
            glBindFramebuffer(GL_READ_FRAMEBUFFER, _framebuffer);
            glBindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
            // Asked for upside down, as the picture's rows are stored the other way round from the screen's.
            glBlitFramebuffer(0, _height, _width, 0, 0, 0, _width, _height, _mask, GL_NEAREST);
            glBindFramebuffer(GL_FRAMEBUFFER, 0);
            if (!_checked)
            {
                _checked = true;
                if (glGetError() is var e and not 0) return Fail($"the driver refused to copy it (error 0x{e:X})");
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(e.Message);
        }
    }

    private bool Ensure(int width, int height)
    {
        if (_framebuffer != 0 && width == _width && height == _height) return true;
        try
        {
            if (_depthFormat == 0 && !Prepare()) return false;
            Release();
            _width = width;
            _height = height;
            glGenFramebuffers(1, out _framebuffer);
            glBindFramebuffer(GL_FRAMEBUFFER, _framebuffer);
            // Unsized, the colours are kept in the order they are handed over in: the screen's.
            _colour = Texture(GL_RGBA, GL_BGRA, GL_UNSIGNED_BYTE, width, height);
            glFramebufferTexture2D(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_TEXTURE_2D, _colour, 0);
            _depth = _depthFormat == GL_DEPTH24_STENCIL8
                ? Texture(_depthFormat, GL_DEPTH_STENCIL, GL_UNSIGNED_INT_24_8, width, height)
                : Texture(_depthFormat, GL_DEPTH_COMPONENT, GL_UNSIGNED_INT, width, height);
            glFramebufferTexture2D(GL_FRAMEBUFFER, _depthAttachment, GL_TEXTURE_2D, _depth, 0);
            var status = glCheckFramebufferStatus(GL_FRAMEBUFFER);
            glBindFramebuffer(GL_FRAMEBUFFER, 0);
            return status == GL_FRAMEBUFFER_COMPLETE || Fail($"its target is incomplete (status 0x{status:X})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>Reads the screen's colour, depth and stencil sizes and picks the same formats. The stencil is
    /// copied too where the screen has one: only the whole depth-and-stencil format copies as plain rows.</summary>
    private bool Prepare()
    {
        DrainErrors();
        glBindFramebuffer(GL_FRAMEBUFFER, 0);
        var red = Size(GL_BACK_LEFT, GL_RED_SIZE);
        var depth = Size(GL_DEPTH, GL_DEPTH_SIZE);
        var stencil = Size(GL_STENCIL, GL_STENCIL_SIZE);
        if (glGetError() != 0) return Fail("the screen's formats cannot be read");
        (_depthFormat, _depthAttachment, _mask) = (depth, stencil) switch
        {
            (24, 8) => (GL_DEPTH24_STENCIL8, GL_DEPTH_STENCIL_ATTACHMENT, GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT),
            (24, 0) => (GL_DEPTH_COMPONENT24, GL_DEPTH_ATTACHMENT, GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT),
            (16, 0) => (GL_DEPTH_COMPONENT16, GL_DEPTH_ATTACHMENT, GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT),
            _ => (0, 0, 0),
        };
        if (red != 8 || _depthFormat == 0)
            return Fail($"the screen's formats are not matched here ({red} bits a colour, {depth} of depth, {stencil} of stencil)");
        return true;
    }

    private static int Size(int attachment, int what)
    {
        glGetFramebufferAttachmentParameteriv(GL_FRAMEBUFFER, attachment, what, out var bits);
        return bits;
    }

    private static uint Texture(int internalFormat, int format, int type, int width, int height)
    {
        glGenTextures(1, out var id);
        glBindTexture(GL_TEXTURE_2D, id);
        glTexImage2D(GL_TEXTURE_2D, 0, internalFormat, width, height, 0, format, type, 0);
        glTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_NEAREST);
        glTexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_NEAREST);
        glBindTexture(GL_TEXTURE_2D, 0);
        return id;
    }

    private static void DrainErrors()
    {
        for (var i = 0; i < 16 && glGetError() != 0; i++) { }
    }

    private bool Fail(string why)
    {
        Failed = true;
        Console.Error.WriteLine($"IdlePlant: the still plant is drawn every frame, as {why}.");
        Release();
        return false;
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        glDeleteFramebuffers(1, in _framebuffer);
        glDeleteTextures(1, in _colour);
        glDeleteTextures(1, in _depth);
        _framebuffer = _colour = _depth = 0;
    }

    public void Dispose()
    {
        try
        {
            Release();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const string GL = "libGL.so.1";

    [LibraryImport(GL)] private static partial void glGenFramebuffers(int n, out uint ids);
    [LibraryImport(GL)] private static partial void glDeleteFramebuffers(int n, in uint ids);
    [LibraryImport(GL)] private static partial void glBindFramebuffer(int target, uint id);
    [LibraryImport(GL)] private static partial int glCheckFramebufferStatus(int target);
    [LibraryImport(GL)] private static partial void glGenTextures(int n, out uint ids);
    [LibraryImport(GL)] private static partial void glDeleteTextures(int n, in uint ids);
    [LibraryImport(GL)] private static partial void glBindTexture(int target, uint id);
    [LibraryImport(GL)] private static partial void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint data);
    [LibraryImport(GL)] private static partial void glTexParameteri(int target, int name, int value);
    [LibraryImport(GL)] private static partial void glFramebufferTexture2D(int target, int attachment, int textarget, uint id, int level);
    [LibraryImport(GL)] private static partial void glGetFramebufferAttachmentParameteriv(int target, int attachment, int name, out int value);
    [LibraryImport(GL)] private static partial void glBlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);
    [LibraryImport(GL)] private static partial int glGetError();
    [LibraryImport(GL)] private static partial void glClipControl(int origin, int depth);

}
