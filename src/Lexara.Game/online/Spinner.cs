using Lexara.Engine;

namespace Lexara.Online;

/// <summary>Turns its element slowly while it is shown (a waiting sign).</summary>
public sealed class Spinner : MonoBehaviour
{
    public float degreesPerSecond = -120;

    protected override void Update()
    {
        transform.localRotationZ = (transform.localRotationZ + degreesPerSecond * Time.deltaTime) % 360;
    }
}
