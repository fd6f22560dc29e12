// The operator console's only script, served by the console itself.
"use strict";

// The game opens the console with its one-time key in the address's fragment, which no request carries to a server.
// The key is taken out of the address at once, so it stays in neither the history nor the address bar, and the
// sign-in form is posted with it. A console already open in the tab gets the key as a change of fragment.
function signInFromFragment() {
  var match = /(?:^#|&)key=([^&]+)/.exec(window.location.hash);
  if (window.location.hash) history.replaceState(null, "", window.location.pathname + window.location.search);
  var form = document.getElementById("sign-in");
  if (!match || !form) return;
  form.elements.key.value = decodeURIComponent(match[1]);
  form.submit();
}
signInFromFragment();
window.addEventListener("hashchange", signInFromFragment);

// Open rooms count down each second; when one closes the page is read again for the result and the next room.
(function countdowns() {
  var clocks = document.querySelectorAll(".countdown[data-seconds]");
  if (clocks.length === 0) return;
  var started = Date.now();
  var reloading = false;
  setInterval(function () {
    var elapsed = Math.floor((Date.now() - started) / 1000);
    clocks.forEach(function (clock) {
      var left = Math.max(0, Number(clock.dataset.seconds) - elapsed);
      clock.textContent = left + " s";
      if (left === 0 && !reloading) {
        reloading = true;
        setTimeout(function () { window.location.reload(); }, 2000);
      }
    });
  }, 1000);
})();
