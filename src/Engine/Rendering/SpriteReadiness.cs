namespace Engine.Rendering;

/// <summary>
/// Whether a sprite can be drawn at once: a back end that paints pictures off the frame sets <see cref="Check"/>,
/// which starts painting a sprite not painted yet and answers whether its picture is there. A page change asks it for
/// the pictures of the page coming in and holds the change's start (for a bounded time) until they are, so the
/// page's first visible frame has them. Without a back end (headless) every sprite is ready.
/// </summary>
public static class SpriteReadiness
{
    public static Func<Sprite, bool>? Check { get; set; }

    /// <summary>Whether a back end answers (else nothing is ever held).</summary>
    public static bool Answers => Check != null;

    /// <summary>Whether the sprite can be drawn now; asks for it to be painted when not.</summary>
    public static bool Request(Sprite sprite)
    {
        var check = Check;
        if (check == null) return true;
        try { return check(sprite); }
        catch (Exception e)
        {
            DebugLog.Exception(e, $"asking whether sprite \"{sprite.Name}\" is painted");
            return true;
        }
    }
}
