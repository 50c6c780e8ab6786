using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// The game's full-screen programs, read once per run from content/shaders (one GLSL file per pass). A
/// program with a missing or unreadable pass is missing (null): its effect then leaves the picture as it is.
/// </summary>
public static class EffectShaders
{
    public static string folder = Path.Combine(AppContext.BaseDirectory, "content", "shaders");

    private static ShaderProgram? s_bloom, s_briSatCon;
    private static bool s_bloomRead, s_briSatConRead;

    /// <summary>
    /// Pass 0 threshold, pass 1 blur along "_offsets", pass 2 combine with "_BlurTex", pass 3 threshold and blur
    /// down the picture of a copy twice the working size, pass 4 the glow alone (to add onto the picture).
    /// </summary>
    public static ShaderProgram? Bloom
    {
        get
        {
            if (!s_bloomRead) { s_bloom = Read("Bloom", "bloom_threshold.frag", "bloom_blur.frag", "bloom_combine.frag", "bloom_threshold_blur.frag", "bloom_glow.frag"); s_bloomRead = true; }
            return s_bloom;
        }
    }

    /// <summary>One pass of brightness, saturation and contrast.</summary>
    public static ShaderProgram? BriSatCon
    {
        get
        {
            if (!s_briSatConRead) { s_briSatCon = Read("BriSatCon", "bri_sat_con.frag"); s_briSatConRead = true; }
            return s_briSatCon;
        }
    }

    private static ShaderProgram? Read(string name, params string[] files)
    {
        var passes = new string[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            string path = Path.Combine(folder, files[i]);
            try { passes[i] = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.Log($"Effects: shader {name} is missing its pass {files[i]} ({e.Message}); the picture stays as it is.");
                return null;
            }
        }
        return new ShaderProgram(name, passes);
    }
}
