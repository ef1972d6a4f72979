namespace Powerhand.Framework.Presentation;

public sealed partial class RecorderHand
{
    /// <summary>The pointing hand, a PNG of 134 × 193 pixels with 8-bit RGBA colour, as Base64; the fingertip is near the upper-left corner.</summary>
    private const string handImageBase64 =
        "iVBORw0KGgoAAAANSUhEUgAAAIYAAADBCAYAAAAKJMhFAAAFdklEQVR42u3dv07jSBwHcBd0aMuVtqLb1b0DV1Ck4A2oaU5o01KS"
        + "8AqrewcKrqCgWNEi0SBqtryKIsXtA3BNzpbmTpHPzt/xn3E+P+krsWxik5kPY88Ex1mmVJv16y9HH/Oc5hnnmYSMw/c+aqH9wnAQ"
        + "Ov8pz3xFnsJjD7TcsFEUnTxbA0Q5xXPGWnCYh4z7LUCUc+8QMxwUX/L8qOvsv//6szJLcBTb+qJl0x8pKlHMf/xRi+LfFI9ZgsPI"
        + "kTCM+yoQ66BYxFED5F4Lp3uiuROKNXA4IU1wSjqLgWIFjpmp7J6OFkaNYcF4qkIRA0YFjictns5MZN4ijLkZShowTutQxIJRgeNU"
        + "yyd2ftESDOcZCcCYdABjouX7D+O6AxjXWh4MMMAAAwwwwAADDDAUGAoMBYYCQ4GhegZjlz/tA2PgMLb5Y2Aw9gTGupcPgLGHMJbh"
        + "WPU8MAYOY9uAAQYYYIABBhhggKHAUGAoMBQYCgwFhgJDgQEGGGCAAQYYYIABBhhgKDAUGAoMBYYCQ4GhwAADDDDAAAMMMMAAAwww"
        + "FBgKDAWGAkOBocBQYCgwwAADDDDAAAMMMMBQYKgkYeSP+5BnlOdruNX4JHxdfO+D3tszGPn/n+X5XnpOVYrHnOnFgcMII8HzGiDK"
        + "KZ4z0psDhBEOE/MdM9GjA4KR//vbsg5fsa1yvunVAcCoGym23K6RYwgwwjnF1ihW4Bht0AZmPz2D8bwriiU4ntd47WY/fYMROmUe"
        + "c98VHXpm9pMejO9N7Lf8m272kx6MeQsw5ovnCGY/YPzvJNTsJ0EYDe/ra19mP2D0C8ak69kPGP2Ecd3V7AeMfsPoZPZTauODPCd5"
        + "LvJchVyE7x2A0Q2M1mc/C21bdPxNnvclP9N7eMwJGMOEMVpo00+hszddHyme86nJzv5tYcgqvj4Go/nZz8Io8bbD4tlbY6NHzQ5/"
        + "5vk9z2cwGpv9nCw7bGwwsr03gmMNlVdgNPKa3iIuoL1FP6ysOWTdghF1PzcNLKDdRIWxwZB1C0a/TnIrtnXSGIwVLwSMnu2nsVGj"
        + "D9M5MKJt9z3aIhgYg4IR73DSp8brAmOX+2lo2xdggFG17avWYDT9wsDo4UXgfYQhYEjqMKpw6BQwwAADjMRhvOY5ahVG+YfQKb2E"
        + "UeQlzyEYUoXjDgypwzFtDcbiD6AzksBxDIZUwXgEQ+pwnLcCQ9KbwoIhcS6N1Ih7g+MBDKkbNY7AkCocYzCkCsYdGFIFYwaG7Hae"
        + "ofH2DscIDKmCsd4qqKXtvYNxCYZUwZiCIdv/Tah3SsEAAwwwJBIMOMAAA4zNP5xNQ4IBBhhLYVy5kh2MOhy3bX9qjiRy0fMyHJDs"
        + "+dXwdYcVMHxMQoHjc/iA+Z9ggNHpbSgEDAFDwBAwBAwwwAADDDDAAEPAEDAEDAFDwBAwBAwBQ8AAAwwwwAADDDDAAEPAkC5hTMEY"
        + "HIxpDBiXYAwOxmUMGOdgDA7GeQwYIzAGB2MUA8aR61cHhWIe5fbeAccMjMHAmGWxqrj5CRiDgXEXE8YYjMHAGMeE4TzD+UUtjgcw"
        + "kofxkMWu4mauRo3kR4uzrIkqbgMNRrIwXrOmqrwKCkdSo8V51mTlO3iEIzkUj1nTle/kGIzkYBxnbVT5rXg4eo1imrVZ5dVQOHqJ"
        + "4i5ru/KdHuZ5gaO3KIq+Ocy6qLAi+uqjpXsFYh765CjrsgKOFzh6g+KlcxSlw8qdD6bvFMQ89MFh1reqmq0A0gqI9mcfW65zPK66"
        + "7wkoO0P4b/GqtXWKiMvnr2u+ONk8r40vczcM5Kz8lr3slIfG3iXtcPYyDidIMx28dmahzca9mW20AGUUDjmX4cT1es8zDW1xHtpm"
        + "+BCUUkoptXf1D7soqCxm/V9KAAAAAElFTkSuQmCC";
}
