namespace FuseOut.Engine;

/// <summary>A field or property and the value a content file gives it.</summary>
internal sealed record MemberValue(BoundMember Member, ContentValue Value);
