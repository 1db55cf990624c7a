namespace Vorn.Release;

/// <summary>One release made: its folder and archive with their sizes.</summary>
public sealed record ReleaseResult(ReleaseTarget Target, string Folder, string Archive, long FolderBytes, int FolderFiles, long ArchiveBytes);
