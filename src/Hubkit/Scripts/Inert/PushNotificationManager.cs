namespace Hubkit;

/// <summary>Push notifications are not used by this game: the status is empty and deleting does nothing.</summary>
[ExecutionPriority(-15)]
public class PushNotificationManager : BaseManager
{
    protected override void Awake() => Register(r => r.pushNotificationManager = this);

    public string status => "";

    public void DeleteNotification(string id) { }
}
