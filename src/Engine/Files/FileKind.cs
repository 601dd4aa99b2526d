namespace Rodaviv.Engine.Files;

/// <summary>What stands at a path, as <see cref="SafeFile.KindOf"/> sees it without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    Fifo,
    Device,
    Socket,
    Other,
}
