namespace Hollowmere.Desktop;

/// <summary>What the window and the headless host do alike each frame, so a replay steps the same game in both.</summary>
internal static class ReplayRun
{
    /// <summary>Gives the world this frame's input; a covered game sees the pointer released off screen and no keys.</summary>
    /// <summary>
    /// Hands one frame of the host's input to the world. <paramref name="hidden"/>: the inspector covers the game, which
    /// then sees a released pointer off screen and no keys. <paramref name="adUp"/>: an ad or the rating panel (a canvas
    /// in the game) is up, so only back reaches the game's keys; <paramref name="cut"/> lets go of a press carried under it.
    /// </summary>
    public static void FeedWorld(World world, HostInput host, bool hidden, bool adUp, bool cut)
    {
        var input = world.Input;
        if (host.Typed.Length > 0 && !hidden && !adUp) input.TypeText(new string(host.Typed));
        var m = host.Pointer;
        input.SetPointer(hidden ? new Vector2(-1, -1) : new Vector2(m.X, host.Height - m.Y), host.Held && !hidden && !cut);
        var map = HostInput.KeyMap;
        for (var i = 0; i < map.Length; i++)
        {
            var down = !hidden && host.KeyHeld(i) && (!adUp || map[i].key == Key.Escape);
            input.SetKey(map[i].key, down);
            if (map[i].key == Key.Escape) input.SetKey(Key.Back, down);
        }
    }

    /// <summary>Steps the world, first moving a fixed clock by the frame's time.</summary>
    public static void Step(World world, float dt)
    {
        if (world.Clock is FrameClock clock) clock.Advance(dt);
        world.Step(dt);
    }

    /// <summary>A store in memory holding the preferences a recording started with: a replay neither reads nor changes the player's.</summary>
    public static IPreferences Preferences(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        var store = new MemoryPreferences();
        foreach (var (key, v) in entries)
        {
            switch (v.Kind)
            {
                case PreferenceKind.Int: store.SetInt(key, v.AsInt); break;
                case PreferenceKind.Float: store.SetFloat(key, v.AsFloat); break;
                default: store.SetString(key, v.Text ?? ""); break;
            }
        }
        return store;
    }
}
