namespace Hollowmere.Engine;

/// <summary>The store review plugin's error names.</summary>
public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    /// <summary>The flow was launched without review information, or with information already used.</summary>
    InvalidRequest,
    InternalError,
}
