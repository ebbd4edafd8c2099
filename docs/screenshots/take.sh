#!/usr/bin/env bash
# Takes a screenshot of every screen and popup of the game, in all four languages, at the full
# 1080 x 1920 canvas, and the README's gallery (a few English screens at 540 x 960).
#
#   docs/screenshots/take.sh [OUT-DIR] [LANG...]
#
# From the repository's root or anywhere: OUT-DIR is docs/screenshots/full unless given (it is
# not committed), the languages en ru pt es unless given. Without a display it runs the game under
# xvfb-run (apt-get install xvfb xauth). The gallery is written over docs/screenshots/*.png only
# when all four languages are taken into the default folder. Each language plays two sessions
# on fresh data folders: a first start (privacy notice, menus, a level, wrong and right answers,
# both hints) and one set just short of the moments that need progress (the rate-us offer at
# 10 stars, an unlock at 16, the last star, the last heart) with `set` and `store set`.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="${1:-$here/full}"
shift || true
langs=("$@")
[ ${#langs[@]} -gt 0 ] || langs=(en ru pt es)
sessions="${SESSIONS:-first later}" # SESSIONS="later" takes only the second session's screens
failed=0
out="$(mkdir -p "$out" && cd "$out" && pwd)"

echo "building the game (Release)"
dotnet build "$repo/src/Desktop" -c Release -v q -nologo >/dev/null
game="$repo/src/Desktop/bin/Release/net10.0/brand-origins"

# a virtual screen tall enough for the whole canvas at one pixel per unit
run=()
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1200x2000x24"); fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# the right answer of the first levels of the first pack (answer buttons count from 0)
answers="$(printf '%s\n' "get LEVELS.parts[0].levels[0].numberOfTrue" "get LEVELS.parts[0].levels[1].numberOfTrue" \
    "get LEVELS.parts[0].levels[2].numberOfTrue" "get LEVELS.parts[0].levels[3].numberOfTrue" "quit" \
    | "$game" --headless --data-dir "$work/query" --script -)"
read -r -d '' r0 r1 r2 r3 <<<"$answers" || true
r0=$((r0 - 1)) r1=$((r1 - 1)) r2=$((r2 - 1)) r3=$((r3 - 1))
wrong() { echo $(( ($1 + 1) % 4 )); } # any other button
w1=$(wrong $r1) w2=$(wrong $r2)

# plays one script in the window; a start that dies by a signal (the software OpenGL driver
# sometimes does, opening the window) is tried again, a failing script line is not
play() { # DATA-DIR LANG SIZE SCRIPT
    local tries=0 code
    while :; do
        code=0
        "${run[@]}" "$game" --data-dir "$1" --lang "$2" --seed 1 --window-size "$3" --script "$4" || code=$?
        [ $code -eq 0 ] && return 0
        tries=$((tries + 1))
        if [ $code -le 128 ] || [ $tries -ge 3 ]; then echo "$4 failed (exit code $code)" >&2; return 1; fi
    done
}

take() { # LANG: both sessions of one language
    local lang=$1 dir="$out/$1"
    mkdir -p "$dir"
    # -- a first start ------------------------------------------------------------------------
    cat >"$work/$lang-first.txt" <<EOF
wait 0.6
shot $dir/01-privacy.png
tap POPUP.popups[0]/Accept
wait 1.2
shot $dir/02-title.png
tap DECOR.title/Settings Button
wait 1
shot $dir/03-settings.png
tap POPUP.popups[1]/Info Button
wait 1
shot $dir/04-how-to-play.png
tap POPUP.popupInPopup[1]/Close Button
wait 0.8
shot $dir/05-language.png
tap POPUP.popups[1]/Close Button
wait 0.8
press Escape
wait 0.8
shot $dir/06-exit.png
tap POPUP.popups[12]/Panel/Cancel Button
wait 0.8
call POPUP.AD_Tavero
wait 1
shot $dir/07-cross-promotion.png
tap POPUP.popups[4]/Close Button
wait 0.8
tap DECOR.startButton
wait 1.2
shot $dir/08-packs.png
swipe 540 300 540 1500
wait 1.5
swipe 540 300 540 1500
wait 1.5
swipe 540 300 540 1500
wait 1.5
shot $dir/09-packs-coming-soon.png
swipe 540 1500 540 300
wait 1
swipe 540 1500 540 300
wait 1
swipe 540 1500 540 300
wait 1.5
tap DECOR.buttonsParts[0]
wait 1.2
shot $dir/10-levels.png
tap GAMEPLAY.prewieCards[1]
wait 1.5
shot $dir/11-level.png
tap GAMEPLAY.answersButtons[$w1]
wait 0.8
shot $dir/12-wrong-pick.png
tap DECOR.backBarView.Hints
wait 1
shot $dir/13-hints.png
tap POPUP.popups[9]/Close Button
wait 0.8
tap GAMEPLAY.hint1
wait 1
shot $dir/14-hint-1.png
tap POPUP.popups[10]/Panel/Hint1
wait 1.2
shot $dir/15-hint-1-used.png
tap GAMEPLAY.hint2
wait 1
shot $dir/16-hint-2.png
tap POPUP.popups[10]/Panel/Hint2
wait 0.7
shot $dir/17-hint-2-used.png
wait 2.5
tap GAMEPLAY.answersButtons[$r2]
wait 0.6
shot $dir/18-right-answer.png
quit
EOF
    if [[ " $sessions " == *" first "* ]]; then
        echo "$lang: a first start"
        play "$work/$lang-first" "$lang" 1080x1920 "$work/$lang-first.txt" || return 1
    fi

    # -- just short of the moments that need progress ----------------------------------------
    printf '%s\n' "store set Policy 1" "store set HintClick 1" "store set Stars 9" "store set Health 3" \
        "store set hintDelete2AnswerCount 0" "store set showAnswerCount 0" quit \
        | "$game" --headless --data-dir "$work/$lang-later" --script - >/dev/null
    cat >"$work/$lang-later.txt" <<EOF
wait 0.6
tap DECOR.startButton
wait 1.2
tap DECOR.buttonsParts[0]
wait 1.2
tap GAMEPLAY.prewieCards[0]
wait 1.5
tap GAMEPLAY.answersButtons[$r0]
wait 3
shot $dir/19-rate-us.png
tap POPUP.popups[11]/Stars/Star 5
wait 0.6
shot $dir/20-rate-us-chosen.png
tap POPUP.popups[11]/Close Button
wait 0.8
tap GAMEPLAY.answersButtons[$w1]
wait 2
shot $dir/21-gift.png
set GAMEPLAY.starPoint 15
tap GAMEPLAY.answersButtons[$r1]
wait 0.8
shot $dir/22-unlock-banner.png
wait 3
set GAMEPLAY.starPoint 143
tap GAMEPLAY.answersButtons[$r2]
wait 0.8
shot $dir/23-every-brand-solved.png
wait 3
tap GAMEPLAY.hint1
wait 1
shot $dir/24-video-offer-hints.png
tap POPUP.popups[5]/Close Button
wait 0.8
set GAMEPLAY.healthPoint 1
tap GAMEPLAY.answersButtons[$(wrong $r3)]
wait 1.2
shot $dir/25-out-of-hearts.png
net off
tap POPUP.popups[13]/Video Button
wait 1
shot $dir/26-no-connection.png
tap POPUP.popupInPopup[2]/Close Button
wait 0.8
net on
tap POPUP.popups[13]/Video Button
wait 1.5
shot $dir/27-ad-screen.png
wait 6
press Escape
wait 1.5
press Escape
wait 1.5
press Escape
wait 1.5
shot $dir/28-packs-video-offers.png
quit
EOF
    if [[ " $sessions " == *" later "* ]]; then
        echo "$lang: the moments of progress"
        play "$work/$lang-later" "$lang" 1080x1920 "$work/$lang-later.txt" || return 1
    fi
    echo "$lang: done"
}

# the languages side by side, each in its own window and data folders
pids=()
for lang in "${langs[@]}"; do
    take "$lang" &
    pids+=($!)
done
for pid in "${pids[@]}"; do wait "$pid" || failed=1; done

# -- the README's gallery: English, at half the canvas ------------------------------------------
if [ "$out" = "$here/full" ] && [ ${#langs[@]} -eq 4 ]; then
    echo "gallery"
    sed "s|docs/screenshots/|$here/|" "$here/take.txt" >"$work/gallery.txt"
    play "$work/gallery" en 540x960 "$work/gallery.txt" || failed=1
fi
if [ $failed -ne 0 ]; then echo "some screens are missing: see above" >&2; exit 1; fi
echo "done: $out"
