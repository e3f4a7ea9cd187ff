namespace Gatehold.Package;

/// <summary>A package cannot be made as asked: a licence not found, a folder missing.</summary>
internal sealed class PackagingException(string message) : Exception(message);
