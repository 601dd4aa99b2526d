#!/usr/bin/env bash
# A stand-in verifier for the server's tests, speaking the worker's protocol: one job in on stdin, one verdict
# out. A test's "recording" is a line of text saying what the verifier is to do with it:
#   ACCEPT:MS:NONCE   accepted in MS milliseconds      REFUSE:REASON:NONCE  refused with REASON
#   CRASH:NONCE       dies (exit 3)                    HANG:NONCE           never answers
#   FLAKY:DIR:MS:NONCE dies the first time (leaves DIR/NONCE), accepts the second
#   COUNT:DIR:MS:NONCE accepts, and appends NONCE to DIR/driven
# A track is proven with a target of 48 s unless its file says "unprovable".
read -r line
kind=$(sed -n 's/.*"kind":"\([a-z]*\)".*/\1/p' <<<"$line")
if [ "$kind" = track ]; then
  if grep -q unprovable <<<"$line"; then
    echo '{"accepted":false,"targetSeconds":null,"reason":"the autopilot does not reach the finish"}'
  else
    echo '{"accepted":true,"targetSeconds":48,"reason":null}'
  fi
  exit 0
fi
rec=$(sed -n 's/.*"recording":"\([^"]*\)".*/\1/p' <<<"$line" | base64 -d 2>/dev/null)
IFS=: read -r verb a b c <<<"$rec"
case "$verb" in
  ACCEPT) echo "{\"accepted\":true,\"timeMs\":$a,\"reason\":null,\"simulation\":1}" ;;
  REFUSE) echo "{\"accepted\":false,\"timeMs\":null,\"reason\":\"$a\"}" ;;
  CRASH) echo "dying on purpose" >&2; exit 3 ;;
  HANG) sleep 120 ;;
  FLAKY)
    if [ -e "$a/$c" ]; then echo "{\"accepted\":true,\"timeMs\":$b,\"reason\":null}"; else touch "$a/$c"; exit 1; fi ;;
  COUNT) echo "$c" >>"$a/driven"; echo "{\"accepted\":true,\"timeMs\":$b,\"reason\":null}" ;;
  *) echo '{"accepted":false,"timeMs":null,"reason":"not a recording"}' ;;
esac
