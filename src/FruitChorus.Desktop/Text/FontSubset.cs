using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// Cuts a font down to the characters the game's texts use, with HarfBuzz's subsetter (the library ships
/// beside the game with Skia). The large faces cover whole scripts, some 3 to 10 MB each, while the texts
/// use a few hundred characters: the glyph atlas reads its font from memory, so the cut face is what stays.
/// Outlines, advances and line metrics are kept as they are, so text draws and measures exactly the same.
/// </summary>
internal static unsafe class FontSubset
{
    /// <summary>The face of <paramref name="font"/> holding only <paramref name="codepoints"/>; null when it cannot be made.</summary>
    public static byte[]? Cut(byte[] font, IReadOnlyCollection<int> codepoints)
    {
        if (font.Length == 0 || codepoints.Count == 0) return null;
        if (!NativeLibrary.TryLoad("libHarfBuzzSharp", typeof(FontSubset).Assembly, null, out var lib)) return null;
        try
        {
            if (!TryGet(lib, "hb_blob_create", out var blobCreate) || !TryGet(lib, "hb_blob_destroy", out var blobDestroy)
                || !TryGet(lib, "hb_blob_get_data", out var blobData) || !TryGet(lib, "hb_face_create", out var faceCreate)
                || !TryGet(lib, "hb_face_destroy", out var faceDestroy) || !TryGet(lib, "hb_face_reference_blob", out var faceBlob)
                || !TryGet(lib, "hb_subset_input_create_or_fail", out var inputCreate) || !TryGet(lib, "hb_subset_input_destroy", out var inputDestroy)
                || !TryGet(lib, "hb_subset_input_unicode_set", out var unicodeSet) || !TryGet(lib, "hb_set_add", out var setAdd)
                || !TryGet(lib, "hb_subset_or_fail", out var subset))
                return null;
            fixed (byte* data = font)
            {
                // Read-only and not copied: the array is fixed until every object made from it is destroyed.
                var blob = ((delegate* unmanaged[Cdecl]<byte*, uint, int, IntPtr, IntPtr, IntPtr>)blobCreate)(data, (uint)font.Length, 1, 0, 0);
                var face = ((delegate* unmanaged[Cdecl]<IntPtr, uint, IntPtr>)faceCreate)(blob, 0);
                var input = ((delegate* unmanaged[Cdecl]<IntPtr>)inputCreate)();
                var cut = IntPtr.Zero;
                var cutBlob = IntPtr.Zero;
                try
                {
                    if (input == IntPtr.Zero) return null;
                    var set = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)unicodeSet)(input);
                    foreach (var c in codepoints) ((delegate* unmanaged[Cdecl]<IntPtr, uint, void>)setAdd)(set, (uint)c);
                    cut = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)subset)(face, input);
                    if (cut == IntPtr.Zero) return null;
                    cutBlob = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)faceBlob)(cut);
                    uint length;
                    var bytes = ((delegate* unmanaged[Cdecl]<IntPtr, uint*, byte*>)blobData)(cutBlob, &length);
                    if (bytes == null || length == 0) return null;
                    // On the pinned heap: Skia reads the face in place for as long as the game runs, and a
                    // pinned array among the others would keep the whole face's space from being given back.
                    var kept = GC.AllocateUninitializedArray<byte>((int)length, pinned: true);
                    new ReadOnlySpan<byte>(bytes, (int)length).CopyTo(kept);
                    return kept;
                }
                finally
                {
                    if (cutBlob != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)blobDestroy)(cutBlob);
                    if (cut != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)faceDestroy)(cut);
                    if (input != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)inputDestroy)(input);
                    ((delegate* unmanaged[Cdecl]<IntPtr, void>)faceDestroy)(face);
                    ((delegate* unmanaged[Cdecl]<IntPtr, void>)blobDestroy)(blob);
                }
            }
        }
        finally
        {
            // Nothing else uses the library: its pages go once the cut is made.
            NativeLibrary.Free(lib);
        }
    }

    /// <summary>The characters of <paramref name="text"/>, with printable ASCII, which numbers and names use.</summary>
    public static HashSet<int> CodepointsOf(string text)
    {
        var set = new HashSet<int>();
        for (var c = 0x20; c < 0x7F; c++) set.Add(c);
        foreach (var r in text.EnumerateRunes()) set.Add(r.Value);
        return set;
    }

    private static bool TryGet(IntPtr lib, string name, out IntPtr address) => NativeLibrary.TryGetExport(lib, name, out address);
}
