namespace Engine.Desktop;

/// <summary>
/// Pixel buffers for pictures read from files, given back once their texture is made. A scene's pictures mostly share
/// a few sizes (the deck's faces, the table surfaces, the backs), so the next picture of a size reads into the buffer
/// the last one left, rather than each leaving a large array for the collector. Spares are held only weakly, at most a
/// few, so that the collector still takes those no picture asks for. Safe to use from several threads.
/// </summary>
public static class PixelBuffers
{
    private const int MostSpare = 8;
    private static readonly List<WeakReference<byte[]>> Spare = [];

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its contents undefined.</summary>
    public static byte[] Rent(int length)
    {
        lock (Spare)
            for (var i = Spare.Count - 1; i >= 0; i--)
            {
                if (!Spare[i].TryGetTarget(out var buffer)) Spare.RemoveAt(i);
                else if (buffer.Length == length)
                {
                    Spare.RemoveAt(i);
                    return buffer;
                }
            }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Gives a buffer back; nothing may use it afterwards.</summary>
    public static void Return(byte[] buffer)
    {
        if (buffer.Length == 0) return;
        lock (Spare)
        {
            // Given back twice, one buffer would be lent to two pictures at once.
            Spare.RemoveAll(w => !w.TryGetTarget(out var spare) || ReferenceEquals(spare, buffer));
            if (Spare.Count == MostSpare) Spare.RemoveAt(0);
            Spare.Add(new WeakReference<byte[]>(buffer));
        }
    }
}
