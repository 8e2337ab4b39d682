namespace NitroCircuit.Game.race;

public static class Help
{
    /// <summary>Race time as "mm:ss.hh", truncated to the hundredth: 83.456 s reads 01:23.45.</summary>
    public static string FormatSeconds(float elapsed)
    {
        // Through decimal, which keeps the float's shortest reading: 83.45f is 8345 hundredths, not 8344.
        if (!float.IsFinite(elapsed)) elapsed = 0f;
        elapsed = Math.Clamp(elapsed, -2e7f, 2e7f);
        int c = (int)Math.Truncate((decimal)elapsed * 100m);
        int minutes = c / 6000;
        int seconds = c % 6000 / 100;
        int hundredths = c % 100;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, seconds, hundredths);
    }
}
