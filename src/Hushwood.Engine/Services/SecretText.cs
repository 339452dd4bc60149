namespace Hushwood.Engine.Services;

/// <summary>Shortens account keys for log lines and screens, so a log never carries a whole key.</summary>
public static class SecretText
{
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "(none)";
        // Short values would be given away by their ends; show only their length.
        if (secret.Length < 12) return $"({secret.Length} characters)";
        return $"{secret[..4]}...{secret[^2..]} ({secret.Length} characters)";
    }
}
