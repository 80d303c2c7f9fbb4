namespace Bravo.Platform.Messaging;

/// <summary>A new registration token. Its text never appears in logs or in <see cref="ToString"/>.</summary>
public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) { Token = token ?? ""; }
    public string Token { get; }
    public override string ToString() => "registration token (hidden)";
}

/// <summary>An incoming push message.</summary>
public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(string from, string messageId, IReadOnlyDictionary<string, string>? data = null, string? title = null, string? body = null)
    {
        From = from ?? "";
        MessageId = messageId ?? "";
        Data = data ?? new Dictionary<string, string>();
        Title = title;
        Body = body;
    }

    public string From { get; }
    public string MessageId { get; }
    public IReadOnlyDictionary<string, string> Data { get; }
    public string? Title { get; }
    public string? Body { get; }
}

/// <summary>Push messaging: a registration token and incoming messages, delivered on the main thread.</summary>
public interface IMessaging
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

/// <summary>Local messaging: nothing arrives by itself; tests and tools raise a token or a message.</summary>
public sealed class StandInMessaging : StandInService, IMessaging
{
    public StandInMessaging(World world) : base(world) { }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public void RaiseToken(string token)
    {
        // The call record keeps that a token came, never the token.
        Calls.Record("RaiseToken(hidden)");
        var args = new TokenReceivedEventArgs(token);
        Post(() => TokenReceived?.Invoke(this, args));
    }

    public void RaiseMessage(MessageReceivedEventArgs message)
    {
        Calls.Record($"RaiseMessage({message.From})");
        Post(() => MessageReceived?.Invoke(this, message));
    }
}
