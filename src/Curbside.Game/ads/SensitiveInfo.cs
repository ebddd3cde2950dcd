namespace Curbside.Game.ads;

/// <summary>What a permission question is about.</summary>
public enum SensitiveInfo
{
    storagePermission = 0,
    IPAddress = 1,
}
