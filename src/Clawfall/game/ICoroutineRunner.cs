using System.Collections;

using Clawfall.Platform.Engine;

namespace Clawfall.Game;

// Timed routines run on a component's own runner; plain objects reach one through this interface.
public interface ICoroutineRunner
{
    Coroutine StartCoroutine(IEnumerator routine);

    void StopCoroutine(Coroutine? routine);
}
